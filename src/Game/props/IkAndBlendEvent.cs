using System.Collections;
using Nature.Engine;
using Nature.Kits.BlendShapes;
using Nature.Kits.IK;

/// <summary>
/// Brings a face in: the named blend shapes and a gaze ease up together from nothing to full over
/// <see cref="time"/> seconds, on the first blend-shape controller below this object.
/// </summary>
public class IkAndBlendEvent : Behaviour
{
    public List<string> blends = new();
    public GazeSolver? look;
    public float time = 0.5f;

    private BlendShapePresets? _blend;
    private Coroutine? _running;

    protected override void Awake() => _blend = SceneObject.GetComponentInChildren<BlendShapePresets>(includeInactive: true);

    public void TriggerEvent()
    {
        // A second trigger starts over instead of two ramps fighting over the same weights.
        if (_running is { IsDone: false }) StopCoroutine(_running);
        _running = StartCoroutine(Blend());
    }

    private IEnumerator Blend()
    {
        if (IsAlive(_blend)) _blend.ClearAll();
        yield return null;
        if (time <= 0f)
        {
            SetAll(1f);
            yield break;
        }
        var elapsed = 0f;
        while (elapsed <= time)
        {
            SetAll(elapsed / time);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        SetAll(1f);
    }

    private void SetAll(float weight)
    {
        if (IsAlive(_blend))
        {
            foreach (var name in blends) _blend.SetWeight(name, weight);
        }
        if (IsAlive(look)) look.weight = weight;
    }
}
