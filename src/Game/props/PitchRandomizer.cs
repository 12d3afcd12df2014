using System.Collections;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Kits.Tweening;

/// <summary>
/// Wanders its own audio source's pitch within a range, a new random pitch every interval (an engine
/// that labours, a creature's call that never sounds the same twice).
/// </summary>
public class PitchRandomizer : Behaviour
{
    public bool activateOnStart;

    /// <summary>Ease to each new pitch rather than jump.</summary>
    public bool smooth = true;

    public float highPitch = 1.2f;

    public float lowPitch = 0.8f;

    public float intervals = 0.5f;

    /// <summary>How far each interval may differ from <see cref="intervals"/>, either way.</summary>
    public float intervalsRandomization;

    private readonly Random _random = new();
    private AudioSource? _source;
    private Coroutine? _routine;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void Start()
    {
        if (activateOnStart) Activate();
    }

    /// <summary>Starts wandering (again from the top when it already runs).</summary>
    public void Activate()
    {
        if (_source is null) return;
        if (_routine is not null) StopCoroutine(_routine);
        _routine = StartCoroutine(Wander(_source));
    }

    private IEnumerator Wander(AudioSource source)
    {
        if (source.pitch < lowPitch || source.pitch > highPitch)
        {
            var settle = intervals + intervalsRandomization * 0.5f;
            Tween.Pitch(source, (lowPitch + highPitch) * 0.5f, settle);
            yield return new WaitForSeconds(settle);
        }
        while (Enabled)
        {
            var pitch = lowPitch + (highPitch - lowPitch) * _random.NextSingle();
            var duration = intervals;
            if (intervalsRandomization > 0f) duration += (_random.NextSingle() * 2f - 1f) * intervalsRandomization;
            if (duration > 0f)
            {
                if (smooth) Tween.Pitch(source, pitch, duration);
                else SetPitch(source, pitch);
                yield return new WaitForSeconds(duration);
            }
            else
            {
                SetPitch(source, pitch);
                yield return null;
            }
        }
    }

    // A pitch set outright ends an ease still on its way.
    private static void SetPitch(AudioSource source, float pitch)
    {
        Tween.Kill(source, TweenKinds.Pitch);
        source.pitch = pitch;
    }
}
