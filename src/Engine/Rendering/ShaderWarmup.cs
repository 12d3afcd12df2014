namespace Nature.Engine.Rendering;

/// <summary>One lit shader variant to compile ahead: a light set, for single or instanced meshes, with a texture or without.</summary>
public readonly record struct ShaderWarmup(LightSet Lights, bool Instanced, bool Textured);
