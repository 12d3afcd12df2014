using System.Numerics;
using Nature.Engine.Rendering;

namespace Nature.Engine.Raylib;

/// <summary>Copies of one primitive sharing one material, gathered over a camera's meshes to be drawn as one instanced call per mesh part.</summary>
internal sealed class MeshBatch(PrimitiveType kind, Material material)
{
    private Matrix4x4[] _worlds = new Matrix4x4[16];

    public PrimitiveType Kind { get; } = kind;

    public Material Material { get; } = material;

    /// <summary>Copies gathered this frame.</summary>
    public int Count { get; private set; }

    /// <summary>The copies' world matrices, flipped to GL space (row vectors).</summary>
    public ReadOnlySpan<Matrix4x4> Worlds => _worlds.AsSpan(0, Count);

    public void Add(in Matrix4x4 glWorld)
    {
        if (Count == _worlds.Length) Array.Resize(ref _worlds, 2 * _worlds.Length);
        _worlds[Count++] = glWorld;
    }

    public void Clear() => Count = 0;
}
