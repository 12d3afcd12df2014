using Nature.Engine;
using Nature.Engine.Rendering;

/// <summary>Sets a flat ambient colour once the story level of the scene is ready.</summary>
public sealed class OverrideLevelAmbientLight : Behaviour
{
    public Color ambientLight = new(0.5f, 0.5f, 0.5f, 1f);

    private NatureLevel? _level;

    // Awake, not Start: a level without a world scene can be ready within the frame it was created.
    protected override void Awake()
    {
        _level = GetComponentInParent<NatureLevel>() ?? SceneObject.FindFirstOfType<NatureLevel>();
        _level?.onReady.AddListener(Apply);
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_level)) _level.onReady.RemoveListener(Apply);
    }

    private void Apply()
    {
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = ambientLight;
    }
}
