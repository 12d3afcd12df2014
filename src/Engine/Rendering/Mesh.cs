using System.Numerics;

namespace Nature.Engine.Rendering;

/// <summary>
/// What a mesh renderer draws: a built-in primitive or a model file from content (OBJ or glTF).
/// Meshes are shared descriptions; the backend keeps the GPU data.
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh[] Primitives = Enum.GetValues<PrimitiveType>().Select(p => new Mesh(p, "")).ToArray();

    private Mesh(PrimitiveType primitive, string modelPath)
    {
        Primitive = primitive;
        ModelPath = modelPath;
        LocalBounds = modelPath.Length == 0 ? PrimitiveBounds(primitive) : new Bounds(Vector3.Zero, new Vector3(0.5f));
    }

    public PrimitiveType Primitive { get; }

    /// <summary>Resource path of the model file (with its extension, under content/resources), or empty for a primitive.</summary>
    public string ModelPath { get; }

    public bool IsModel => ModelPath.Length > 0;

    /// <summary>Bounds in the mesh's own space. For a model, a unit box until the backend has read the file.</summary>
    public Bounds LocalBounds { get; set; }

    public static Mesh Get(PrimitiveType primitive) => Primitives[(int)primitive];

    public static Mesh FromModel(string modelPath)
    {
        if (string.IsNullOrWhiteSpace(modelPath)) throw new ArgumentException("A model mesh needs a resource path.", nameof(modelPath));
        return new Mesh(PrimitiveType.Cube, modelPath);
    }

    private static Bounds PrimitiveBounds(PrimitiveType p) => p switch
    {
        PrimitiveType.Cube or PrimitiveType.Sphere => new Bounds(Vector3.Zero, new Vector3(0.5f)),
        PrimitiveType.Cylinder or PrimitiveType.Capsule => new Bounds(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveType.Plane => new Bounds(Vector3.Zero, new Vector3(5f, 0f, 5f)),
        PrimitiveType.Quad => new Bounds(Vector3.Zero, new Vector3(0.5f, 0.5f, 0f)),
        _ => throw new ArgumentOutOfRangeException(nameof(p), p, null),
    };

    public override string ToString() => IsModel ? $"Mesh({ModelPath})" : $"Mesh({Primitive})";
}
