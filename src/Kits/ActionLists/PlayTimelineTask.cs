using System.Collections.Concurrent;
using System.Reflection;
using Nature.Engine;

namespace Nature.Kits.ActionLists;

/// <summary>
/// Plays the timeline player on <see cref="target"/> and, with <see cref="waitForEnd"/>, ends when it
/// stops playing. The player is found as the first component with a public <c>Play()</c> method and a
/// public bool <c>IsPlaying</c> property, so this kit needs no reference to the timeline code.
/// </summary>
public sealed class PlayTimelineTask : ActionTask
{
    public SceneObject? target;
    public bool waitForEnd = true;

    private static readonly ConcurrentDictionary<Type, (MethodInfo Play, PropertyInfo IsPlaying)?> Players = new();

    private Component? _player;
    private PropertyInfo? _isPlaying;

    public override string Summary => $"Play timeline {(target is null ? "self" : target.Name)}{(waitForEnd ? " and wait" : "")}";

    protected override void OnExecute()
    {
        var o = target ?? Agent?.SceneObject;
        _player = null;
        if (EngineObject.IsAlive(o))
        {
            foreach (var c in o.Components)
            {
                if (Players.GetOrAdd(c.GetType(), Find) is not { } api) continue;
                _player = c;
                _isPlaying = api.IsPlaying;
                api.Play.Invoke(c, null);
                break;
            }
        }
        if (_player is null)
        {
            Log.Warning($"Play Timeline Task: no timeline player on '{o?.Name ?? "nothing"}'.");
            EndAction(false);
        }
        else if (!waitForEnd || !Playing)
        {
            EndAction(true);
        }
    }

    protected override void OnUpdate()
    {
        if (!Playing) EndAction(true);
    }

    protected override void OnStop() => _player = null;

    private bool Playing => EngineObject.IsAlive(_player) && _isPlaying!.GetValue(_player) is true;

    private static (MethodInfo, PropertyInfo)? Find(Type type)
    {
        var play = type.GetMethod("Play", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        var isPlaying = type.GetProperty("IsPlaying", BindingFlags.Public | BindingFlags.Instance);
        return play is not null && isPlaying?.PropertyType == typeof(bool) ? (play, isPlaying) : null;
    }
}
