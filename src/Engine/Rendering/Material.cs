namespace Nature.Engine.Rendering;

/// <summary>How a surface looks under the lights: a tint, an optional texture and an optional glow.</summary>
public sealed class Material : Asset
{
    private static Material? _default;

    public Color color = Color.White;

    /// <summary>Resource path of a PNG under content/resources (with its extension), or empty.</summary>
    public string texture = "";

    /// <summary>Light the surface gives off regardless of the scene's lights; black for none.</summary>
    public Color emission = Color.Black;

    public MaterialShading shading = MaterialShading.Lit;

    /// <summary>A plain white material, used for empty material slots.</summary>
    public static Material Default => _default ??= new Material { Name = "Default" };

    public static Material Create(string name, Color color, string texture = "", Color? emission = null) =>
        new() { Name = name, color = color, texture = texture, emission = emission ?? Color.Black };
}
