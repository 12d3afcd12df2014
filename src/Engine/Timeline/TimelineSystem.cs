namespace Nature.Engine.Timeline;

/// <summary>Steps every enabled <see cref="TimelinePlayer"/> once per frame in the animation step, after the animators.</summary>
public sealed class TimelineSystem : IAnimationSystem
{
    public const int Order = 200;

    private readonly List<TimelinePlayer?> _players = new();
    private bool _holes;

    public int AnimationOrder => Order;

    internal void Register(TimelinePlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Unregister(TimelinePlayer player)
    {
        var i = _players.IndexOf(player);
        if (i < 0) return;
        _players[i] = null;
        _holes = true;
    }

    public void Animate()
    {
        var game = Time.DeltaTime;
        var real = Time.UnscaledDeltaTime;
        // Players enabled during this pass start on the next frame.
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
        if (_holes)
        {
            _players.RemoveAll(p => p is null);
            _holes = false;
        }
    }
}
