using System.Collections;
using System.Globalization;
using Nature.Engine;
using Nature.Engine.Timeline;

/// <summary>
/// A timeline's playback speed in steps: raised by <see cref="Increment"/> up to <see cref="maxSpeed"/>,
/// lowered by <see cref="Decrement"/> down to 0, or run down step by step until the next raise (a
/// crank that has to be kept turning).
/// </summary>
public class TimelineSpeed : Behaviour
{
    public TimelinePlayer? timeline;

    public float startSpeed;

    public float maxSpeed;

    public float increment;

    private float _speed;
    private Coroutine? _decrementUntilInc;

    public float Speed => _speed;

    /// <summary>Whether a run-down started by <see cref="DecrementUntilIncrement"/> is going.</summary>
    public bool IsDecreasing => _decrementUntilInc is { IsDone: false };

    protected override void Start()
    {
        _speed = startSpeed;
        Apply();
    }

    public void Increment()
    {
        StopDecreasing();
        _speed = Math.Min(_speed + increment, maxSpeed);
        Apply();
    }

    public void Decrement()
    {
        _speed = Math.Max(_speed - increment, 0f);
        Apply();
    }

    /// <summary>Lowers the speed now and every <paramref name="interval"/> seconds until it is 0 or raised again.</summary>
    public void DecrementUntilIncrement(float interval)
    {
        if (IsDecreasing) return;
        _decrementUntilInc = StartCoroutine(RunDown(interval));
    }

    private IEnumerator RunDown(float interval)
    {
        while (true)
        {
            Decrement();
            if (_speed <= 0f) yield break;
            yield return new WaitForSeconds(interval);
        }
    }

    private void StopDecreasing()
    {
        if (_decrementUntilInc is not { IsDone: false } running) return;
        StopCoroutine(running);
    }

    private void Apply()
    {
        Log.Info("Set Speed: " + _speed.ToString(CultureInfo.InvariantCulture));
        if (IsAlive(timeline) && timeline.IsPlaying) timeline.RootSpeed = _speed;
    }
}
