using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Engine.UI;

/// <summary>
/// Fills its own image with how far a timeline has played; without <see cref="allowLoop"/> the bar
/// never goes back, so a looping timeline that wraps leaves it where it got to.
/// </summary>
public class FillProgressFromTimeline : Behaviour
{
    public TimelinePlayer? timeline;

    public bool allowLoop;

    private Image? _image;
    private float _last;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Update()
    {
        if (_image is null || !IsAlive(timeline)) return;
        var duration = timeline.Duration;
        // A timeline without length has no progress to show.
        if (duration <= 0) return;
        var fill = Math.Clamp((float)(timeline.Time / duration), 0f, 1f);
        if (!allowLoop) fill = Math.Max(fill, _last);
        _last = fill;
        _image.FillAmount = fill;
    }
}
