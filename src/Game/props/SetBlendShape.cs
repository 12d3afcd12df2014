using Nature.Engine;
using Nature.Kits.BlendShapes;

/// <summary>Sets named blend shapes of the first preset controller below this object fully on or off (a face's expression, bound to a level's events).</summary>
public class SetBlendShape : Behaviour
{
    /// <summary>A shape to set when the scene starts; empty for none.</summary>
    public string setAtStart = "";

    private BlendShapePresets? _presets;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    protected override void Awake() => _presets = GetComponentInChildren<BlendShapePresets>(true);

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(setAtStart)) SetBlend(setAtStart);
    }

    public void SetBlend(string name) => Set(name, 1f);

    public void ClearBlend(string name) => Set(name, 0f);

    private void Set(string name, float weight)
    {
        if (!IsAlive(_presets))
        {
            Warn("", $"SetBlendShape on '{Name}': no blend shape presets below it.");
            return;
        }
        if (!_presets.SetWeight(name, weight)) Warn(name, $"SetBlendShape on '{Name}': '{_presets.Name}' has no blend shape '{name}'.");
    }

    // One warning per missing shape: a face set every frame would otherwise fill the log.
    private void Warn(string key, string text)
    {
        if (_warned.Add(key)) Log.Warning(text);
    }
}
