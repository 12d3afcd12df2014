namespace Nature.Engine.Rendering;

/// <summary>
/// Draws a primitive (or, when <see cref="model"/> is set, a model file) lit by the scene's lights.
/// Material slot i colours the model's sub-mesh i; missing slots reuse the last material.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private string _meshModel = "";
    private PrimitiveType _meshPrimitive;

    public PrimitiveType primitive = PrimitiveType.Cube;

    /// <summary>Resource path of an OBJ or glTF file under content/resources (with its extension), or empty.</summary>
    public string model = "";

    public List<Material> materials = new();

    /// <summary>The mesh described by <see cref="primitive"/> and <see cref="model"/>.</summary>
    public Mesh Mesh
    {
        get
        {
            if (_mesh is null || _meshModel != model || _meshPrimitive != primitive)
            {
                _meshModel = model ?? "";
                _meshPrimitive = primitive;
                _mesh = _meshModel.Length > 0 ? Mesh.FromModel(_meshModel) : Mesh.Get(primitive);
            }
            return _mesh;
        }
    }

    /// <summary>The first material, or the default one.</summary>
    public Material Material
    {
        get => materials.Count > 0 && materials[0] is { } m ? m : Material.Default;
        set
        {
            if (materials.Count == 0) materials.Add(value);
            else materials[0] = value;
        }
    }

    public Material GetMaterial(int slot) =>
        materials.Count == 0 ? Material.Default : materials[Math.Min(slot, materials.Count - 1)] ?? Material.Default;

    public override Bounds LocalBounds => Mesh.LocalBounds;

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
