using Nature.Engine;
using Nature.Engine.Rendering;

/// <summary>
/// A switch on the secondary pointer button: each press flips it and raises the matching event (on
/// when the scene starts). Also lets a bound event pick the drawing tier.
/// </summary>
public class TogglePress : Behaviour
{
    public GameEvent onTurnToggleOn = new();

    public GameEvent onTurnToggleOff = new();

    private bool _on = true;

    public bool IsOn => _on;

    protected override void Start() => onTurnToggleOn.Invoke();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(1)) return;
        _on = !_on;
        if (_on) onTurnToggleOn.Invoke();
        else onTurnToggleOff.Invoke();
    }

    public void SetQualityLevel(int l) => QualitySettings.SetQualityLevel(l, true);
}
