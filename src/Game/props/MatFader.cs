using Nature.Engine;
using Nature.Engine.Rendering;

/// <summary>Fades a material in step by step: a colour set when the scene starts, its alpha raised by each <see cref="FadeStep"/>.</summary>
public class MatFader : Behaviour
{
    public int materialSlot;

    public Color startColor;

    public float fadeStep = 0.1f;

    private MeshRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void Start()
    {
        if (Slot() is { } material) material.color = startColor;
    }

    public void FadeStep()
    {
        if (Slot() is not { } material) return;
        material.color = material.color.WithAlpha(Math.Clamp(material.color.A + fadeStep, 0f, 1f));
    }

    // This renderer's own copy, so the shared material and its other users stay as they are.
    private Material? Slot() =>
        IsAlive(_renderer) && materialSlot >= 0 ? _renderer.GetMaterialInstance(materialSlot) : null;
}
