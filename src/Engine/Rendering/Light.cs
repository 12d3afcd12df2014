namespace Nature.Engine.Rendering;

/// <summary>
/// A light for lit renderers. Directional lights shine along the transform's forward. (The kind is
/// <c>lightType</c> because "type" names the component in content files.)
/// </summary>
public sealed class Light : Behaviour
{
    public LightType lightType = LightType.Directional;

    public Color color = Color.White;

    public float intensity = 1f;

    /// <summary>Distance at which a point light has faded out.</summary>
    public float range = 10f;

    /// <summary>Shadows of a directional light; the first enabled one that casts is the scene's sun.</summary>
    public LightShadows shadows = LightShadows.None;

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
