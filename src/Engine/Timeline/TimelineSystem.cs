namespace Nature.Engine.Timeline;

/// <summary>
/// Steps every enabled <see cref="TimelinePlayer"/> once per frame in the animation step, after the
/// animators; in creation order, a player enabled during the pass from the next frame. A failing
/// player is reported and the rest still run.
/// </summary>
public sealed class TimelineSystem : IAnimationSystem
{
    public const int Order = 200;

    private readonly BehaviourList<TimelinePlayer> _players = new(DispatchList.System);

    public int AnimationOrder => Order;

    internal void Register(TimelinePlayer player) => _players.Add(player);

    internal void Unregister(TimelinePlayer player) => _players.Remove(player);

    public void Animate()
    {
        var game = Time.DeltaTime;
        var real = Time.UnscaledDeltaTime;
        _players.Compact();
        var count = _players.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _players[i];
            if (p is null || p.IsDestroyed) continue;
            try
            {
                p.Step(game, real);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"'{p.Name}' TimelinePlayer");
            }
        }
    }
}
