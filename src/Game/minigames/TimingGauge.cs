using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Qel.MiniGames;

/// <summary>
/// The HUD's timing bar: one coloured zone per stretch of a timed cut-scene between its state markers
/// (perfect, ok, fail; or safe and danger), and a needle at the cut-scene's play head. It reads the
/// same <see cref="TimingMarks"/> that judge, so the needle stands in the zone whose state a press at
/// that moment gets; at a judgement it stops where the press was judged.
/// </summary>
public class TimingGauge : Behaviour
{
    public TimingGaugeMode mode = TimingGaugeMode.Judgement;

    /// <summary>Stretched over the bar; the zones are made below it.</summary>
    public RectTransform? zones;

    /// <summary>Placed along the bar at the play head (its anchors' x follow it).</summary>
    public RectTransform? needle;

    public UISprite? zoneSprite;
    public Color colorPerfect = new(0.18f, 0.75f, 0.44f);
    public Color colorOk = new(0.95f, 0.76f, 0.31f);
    public Color colorFail = new(0.89f, 0.34f, 0.18f);
    public Color colorSafe = new(0.31f, 0.66f, 0.87f);
    public Color colorDanger = new(0.89f, 0.34f, 0.18f);

    private readonly List<Image> _zoneImages = new();
    private TimingMarks? _marks;
    private bool _following;

    /// <summary>Shows the zones of <paramref name="marks"/> (<paramref name="stateBefore"/> before its first marker) and moves the needle with its cut-scene.</summary>
    public void Follow(TimingMarks marks, int stateBefore)
    {
        _marks = marks;
        _following = true;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        BuildZones(marks, stateBefore);
        PlaceNeedle(0);
    }

    /// <summary>Stops the needle at play-head time <paramref name="time"/> (where an input was judged).</summary>
    public void Freeze(double time)
    {
        _following = false;
        PlaceNeedle(time);
    }

    public void Hide()
    {
        _following = false;
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }

    /// <summary>The colour of a state's zone.</summary>
    public Color ColorOf(int state) => mode == TimingGaugeMode.Danger
        ? state == 0 ? colorSafe : colorDanger
        : state == 0 ? colorPerfect : Math.Abs(state) == 1 ? colorOk : colorFail;

    /// <summary>The needle's place along the bar, 0 to 1.</summary>
    public float NeedleFraction => needle?.AnchorMin.X ?? 0f;

    public IReadOnlyList<Image> Zones => _zoneImages;

    protected override void LateUpdate()
    {
        if (!_following || _marks?.Player is not { } player) return;
        if (player.IsPlaying) PlaceNeedle(player.Time);
        else _following = false;
    }

    private void PlaceNeedle(double time)
    {
        var duration = _marks?.Duration ?? 0;
        if (needle is null || duration <= 0) return;
        var x = (float)Math.Clamp(time / duration, 0, 1);
        needle.AnchorMin = new Vector2(x, needle.AnchorMin.Y);
        needle.AnchorMax = new Vector2(x, needle.AnchorMax.Y);
    }

    private void BuildZones(TimingMarks marks, int stateBefore)
    {
        var used = 0;
        var duration = marks.Duration;
        if (zones is not null && duration > 0)
        {
            var start = 0.0;
            var state = stateBefore;
            foreach (var m in marks.Marks)
            {
                var t = Math.Min(m.time, duration);
                if (m.intState == state) continue;
                if (t > start) SetZone(used++, start / duration, t / duration, state);
                start = t;
                state = m.intState;
            }
            if (duration > start) SetZone(used++, start / duration, 1, state);
        }
        for (var i = used; i < _zoneImages.Count; i++) _zoneImages[i].SceneObject.SetActive(false);
    }

    private void SetZone(int index, double from, double to, int state)
    {
        if (index == _zoneImages.Count)
        {
            var o = SceneObject.Create<RectTransform>("Zone");
            o.Transform.SetParent(zones, false);
            var image = o.AddComponent<Image>();
            image.raycastTarget = false;
            image.sprite = zoneSprite;
            _zoneImages.Add(image);
        }
        var zone = _zoneImages[index];
        zone.SceneObject.SetActive(true);
        zone.color = ColorOf(state);
        var rt = zone.RectTransform;
        rt.AnchorMin = new Vector2((float)from, 0);
        rt.AnchorMax = new Vector2((float)to, 1);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
