using Nature.Engine;
using Nature.Engine.Timeline;

namespace Nature.Kits.ActionLists;

/// <summary>
/// Plays the timeline player on <see cref="target"/> (the list's own object when empty) and, with
/// <see cref="waitForEnd"/>, ends when it stops playing.
/// </summary>
public sealed class PlayTimelineTask : ActionTask
{
    public SceneObject? target;
    public bool waitForEnd = true;

    private TimelinePlayer? _player;

    public override string Summary => $"Play timeline {(target is null ? "self" : target.Name)}{(waitForEnd ? " and wait" : "")}";

    protected override void OnExecute()
    {
        var o = target ?? Agent?.SceneObject;
        _player = EngineObject.IsAlive(o) ? o.GetComponent<TimelinePlayer>() : null;
        if (_player is null)
        {
            Log.Warning($"Play Timeline Task: no timeline player on '{o?.Name ?? "nothing"}'.");
            EndAction(false);
            return;
        }
        _player.Play();
        if (!waitForEnd || !Playing) EndAction(true);
    }

    protected override void OnUpdate()
    {
        if (!Playing) EndAction(true);
    }

    protected override void OnStop() => _player = null;

    private bool Playing => EngineObject.IsAlive(_player) && _player.IsPlaying;
}
