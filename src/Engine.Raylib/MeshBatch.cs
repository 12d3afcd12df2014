using System.Numerics;
using Nature.Engine.Rendering;

namespace Nature.Engine.Raylib;

/// <summary>Copies of one primitive sharing one material, gathered over a camera's meshes to be drawn as one instanced call per mesh part.</summary>
internal sealed class MeshBatch(PrimitiveType kind, Material material)
{
    private Matrix4x4[] _worlds = new Matrix4x4[16];
    private float[] _depths = new float[16];

    public PrimitiveType Kind { get; } = kind;

    public Material Material { get; } = material;

    /// <summary>Draws in a row (passes of frames) that found this batch empty.</summary>
    public int IdleDraws { get; set; }

    /// <summary>Copies gathered this frame.</summary>
    public int Count { get; private set; }

    /// <summary>The copies' world matrices, flipped to GL space (row vectors).</summary>
    public ReadOnlySpan<Matrix4x4> Worlds => _worlds.AsSpan(0, Count);

    /// <summary>The depth of the nearest copy, once sorted.</summary>
    public float Nearest => Count == 0 ? float.PositiveInfinity : _depths[0];

    /// <summary>Adds a copy with its distance along the camera's forward.</summary>
    public void Add(in Matrix4x4 glWorld, float depth)
    {
        if (Count == _worlds.Length)
        {
            Array.Resize(ref _worlds, 2 * _worlds.Length);
            Array.Resize(ref _depths, _worlds.Length);
        }
        _depths[Count] = depth;
        _worlds[Count++] = glWorld;
    }

    public void SortNearestFirst() => _depths.AsSpan(0, Count).Sort(_worlds.AsSpan(0, Count));

    public void Clear() => Count = 0;
}
