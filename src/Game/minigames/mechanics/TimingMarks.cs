using Nature.Engine;
using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>
/// The state markers a timed cut-scene sends to one mini-game, in time order, and the state they put
/// in force. A timing game judges an input by the state after this frame's timeline step, so the
/// verdict follows the game time of the input's frame and not the frame rate: the raw state trigger
/// lags one frame behind, which at 30 fps is a 33 ms error and at 144 fps a 7 ms one. The gauge reads
/// the same list, so what it shows and what is judged agree.
/// </summary>
public sealed class TimingMarks
{
    private readonly List<MiniGameStateMarker> _marks = new();
    private readonly List<MiniGameStateMarker> _trackMarks = new();
    private TimelinePlayer? _player;
    private TimelineAsset? _asset;
    private SceneObject? _receiver;

    /// <summary>The tracked cut-scene's state markers, sorted by time (stable across tracks).</summary>
    public IReadOnlyList<MiniGameStateMarker> Marks => _marks;

    public TimelinePlayer? Player => EngineObject.IsAlive(_player) ? _player : null;

    /// <summary>The tracked timeline's length, seconds; 0 without one.</summary>
    public double Duration => _asset?.Duration ?? 0;

    /// <summary>The play head (wrapped) where the last judgement was made.</summary>
    public double JudgedTime { get; private set; }

    /// <summary>
    /// Follows the timeline player of <paramref name="cutScene"/> (none stops following); the markers are
    /// those its tracks deliver to <paramref name="receiver"/>. The list is rebuilt only for a new timeline.
    /// </summary>
    public void Track(SceneObject? cutScene, SceneObject receiver)
    {
        var player = EngineObject.IsAlive(cutScene) ? cutScene.GetComponent<TimelinePlayer>() : null;
        var asset = player?.timeline;
        if (ReferenceEquals(player, _player) && ReferenceEquals(asset, _asset) && ReferenceEquals(receiver, _receiver)) return;
        _player = player;
        _asset = asset;
        _receiver = receiver;
        _marks.Clear();
        if (player is null || asset is null) return;
        foreach (var track in asset.tracks)
        {
            if (track is null || track.muted || !DeliversTo(player, track, receiver)) continue;
            foreach (var marker in track.markers)
            {
                if (marker is MiniGameStateMarker state) _trackMarks.Add(state);
            }
        }
        // A stable sort keeps the tracks' order among markers of one time, as the player delivers them.
        _marks.AddRange(_trackMarks.OrderBy(static m => m.time));
        _trackMarks.Clear();
    }

    /// <summary>Whether the followed cut-scene is playing now.</summary>
    public bool IsPlaying => Player is { IsPlaying: true };

    /// <summary>
    /// The state in force once this frame's timeline step has run: the last of this cut-scene's markers
    /// the step passes, else <paramref name="fallback"/> (the state already in force). Asked in Update or
    /// a routine, before the step.
    /// </summary>
    public int StateNow(int fallback)
    {
        var player = Player;
        if (player is null || !player.IsPlaying || _marks.Count == 0)
        {
            JudgedTime = player?.Time ?? 0;
            return fallback;
        }
        var from = player.Time;
        var to = player.NextStepEnd(out var includesFrom);
        var duration = Duration;
        if (to < duration)
        {
            JudgedTime = to;
            return LastIn(from, to, includesFrom, fallback);
        }
        if (player.wrapMode != TimelineWrapMode.Loop || duration <= 0)
        {
            JudgedTime = duration;
            return LastIn(from, duration, includesFrom, fallback);
        }
        var wrapped = to - duration;
        var fullPasses = 0;
        while (wrapped >= duration && fullPasses++ < 100) wrapped -= duration;
        JudgedTime = wrapped;
        const int none = int.MinValue;
        var inNewPass = LastIn(0, wrapped, true, none);
        if (inNewPass != none) return inNewPass;
        if (fullPasses > 0) return _marks[^1].intState;
        return LastIn(from, duration, includesFrom, fallback);
    }

    /// <summary>The state a marker of this list puts in force at play-head time <paramref name="time"/> of one pass, else <paramref name="before"/>.</summary>
    public int StateAt(double time, int before) => LastIn(0, time, true, before);

    private int LastIn(double from, double to, bool includeFrom, int fallback)
    {
        var state = fallback;
        foreach (var m in _marks)
        {
            if (m.time > to) break;
            if (m.time > from || (includeFrom && m.time == from)) state = m.intState;
        }
        return state;
    }

    private static bool DeliversTo(TimelinePlayer player, TrackAsset track, SceneObject receiver)
    {
        var bound = player.GetBinding(track);
        if (bound is not null && bound.IsDestroyed) bound = null;
        if (bound is null && track.BindingType is not null && !track.BindsOwnObjectByDefault) return false;
        var target = bound as SceneObject ?? (bound as Component)?.SceneObject ?? player.SceneObject;
        return ReferenceEquals(target, receiver);
    }
}
