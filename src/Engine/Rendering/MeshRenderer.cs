namespace Nature.Engine.Rendering;

/// <summary>
/// Draws a primitive (or, when <see cref="model"/> is set, a model file) lit by the scene's lights.
/// Material slot i colours the model's sub-mesh i; missing slots reuse the last material.
/// <see cref="GetMaterialInstance"/> gives this renderer its own copy of a slot's material, so
/// animating it leaves the shared asset and every other renderer alone.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private readonly List<Material?> _instances = new();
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

    /// <summary>
    /// The material in <paramref name="slot"/>, copied for this renderer and this slot the first time it
    /// is asked for (the copy replaces the shared material in the slot); later calls return the same copy
    /// until another material is put in the slot.
    /// </summary>
    public Material GetMaterialInstance(int slot = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (materials.Count == 0) materials.Add(Material.Default);
        while (materials.Count <= slot) materials.Add(materials[^1]);
        while (_instances.Count <= slot) _instances.Add(null);
        var current = materials[slot] ?? Material.Default;
        if (ReferenceEquals(current, _instances[slot])) return current;
        var copy = Material.Create(current.Name + " (Instance)", current.color, current.texture, current.emission);
        _instances[slot] = copy;
        materials[slot] = copy;
        return copy;
    }

    /// <summary>Whether <paramref name="material"/> is a copy this renderer made and still uses.</summary>
    public bool IsInstance(Material material)
    {
        for (var i = 0; i < _instances.Count && i < materials.Count; i++)
        {
            if (ReferenceEquals(_instances[i], material) && ReferenceEquals(materials[i], material)) return true;
        }
        return false;
    }

    public override Bounds LocalBounds => Mesh.LocalBounds;

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
