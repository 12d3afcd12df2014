using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.UI;
using Qel.MiniGames;
using Qel.UI;

namespace Nature.ChapterPlayer;

/// <summary>
/// Runs (holds) along each path while no obstacle is near the player and lets go while one is, until it
/// has passed; at a choice it takes the run's branch (<see cref="BotContext.Branch"/>). When the run
/// wants a failure it runs on regardless and is hit ("caught").
/// </summary>
public sealed class MovementMGBot : MechanicBot<MovementMG>
{
    /// <summary>World units around the player within which an obstacle counts as near.</summary>
    private const float Margin = 0.3f;

    /// <summary>Seconds ahead the bot looks, and the step it looks in.</summary>
    private const float Horizon = 1f;
    private const float LookStep = 0.1f;

    /// <summary>Seconds of walking ahead in which a lane counts as being entered; how far a lane reaches; how near a passed obstacle must still be.</summary>
    private const float LaneLookAhead = 0.6f;
    private const float LaneLength = 100f;
    private const float PassDistance = 1.8f;

    /// <summary>Units a second the player is taken to walk at before it was seen walking.</summary>
    private const float AssumedSpeed = 2f;

    private readonly Dictionary<MovementObstacle, Vector3> _positions = new();
    private readonly Dictionary<MovementObstacle, Vector3> _velocities = new();
    private readonly Dictionary<MovementObstacle, Vector3> _axes = new();
    private Vector3? _playerAt;
    private Vector3? _stride;
    private int _observed = -10;
    private bool _holding;
    private bool _reckless;
    private MovementMG? _game;

    public override bool Continue(MiniGame? game, BotContext context)
    {
        if (_reckless && _game?.GetLastResult() is { } result)
        {
            _reckless = false;
            if (result.levelResult == MiniGameResult.LevelResult.Fail)
            {
                context.Failed();
                context.Journal.Add("caught");
            }
        }
        if (!_holding) return false;
        if (game is not MovementMG movement || movement != _game || !movement.IsRunning() || movement.GetLastResult() is not null
            || Running(movement) is not MaPlayableDirector path || path.IsDone() || path.autoMovement || path.IsMovementDisabled())
        {
            context.Release();
            _holding = false;
            return false;
        }
        if (_reckless || !IsObstacleNear(walking: true)) return true;
        context.Release();
        context.Journal.Add("let the obstacle pass");
        _holding = false;
        return true;
    }

    protected override bool Act(MovementMG game, BotContext context)
    {
        _game = game;
        switch (Running(game))
        {
            case MaChoiceSelection choice:
                return Pick(choice, context);
            case MaPlayableDirector path when !path.IsDone() && !path.autoMovement && !path.IsMovementDisabled():
                _reckless |= context.FailOnce;
                if (!_reckless && IsObstacleNear(walking: false)) return false;
                context.Press(new Vector2(Screen.Width / 2f, Screen.Height * 0.55f));
                context.Journal.Add(_reckless ? "run on regardless" : "run on");
                _holding = true;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The action that takes input now: the listed one, or the branch a choice runs.</summary>
    private static MovementActionBase? Running(MovementMG game)
    {
        var action = game.GetCurrentAction();
        return action is MaChoiceSelection { } choice && choice.GetChoice()?.action is { } picked ? picked : action;
    }

    private static bool Pick(MaChoiceSelection choice, BotContext context)
    {
        if (!choice.IsOffering() || choice.rootChoices?.GetState() != AoState.Active || BotContext.IsInputBlocked()) return false;
        var offered = choice.choices.Where(c => c.choice is not null && c.choice.SceneObject.ActiveInHierarchy && c.choice.IsInteractable()).ToList();
        if (offered.Count == 0) return false;
        var button = offered[context.Branch % offered.Count].choice!;
        context.Tap(BotContext.Centre(button.Transform), "take " + button.Name);
        return true;
    }

    /// <summary>
    /// Whether walking on (or setting off, when not <paramref name="walking"/>) is unsafe, as a careful player judges it: no obstacle comes within
    /// <see cref="Margin"/> in the next <see cref="Horizon"/> seconds (each going on as it moved in the
    /// last frame), and the lane an obstacle sweeps (its box stretched along the way it moves) is
    /// entered only just after the obstacle went by, while it moves away. Once in a lane it goes on.
    /// </summary>
    private bool IsObstacleNear(bool walking)
    {
        Observe();
        var body = SceneObject.FindFirstOfType<PlayerHitByObstacle>()?.GetComponent<Collider>();
        if (body is null) return false;
        var (min, max) = body.Bounds;
        var centre = (min + max) / 2f;
        var (nearMin, nearMax) = (min - new Vector3(Margin), max + new Vector3(Margin));
        var stride = _stride ?? body.Transform.Forward * AssumedSpeed;
        foreach (var obstacle in SceneObject.FindAllOfType<MovementObstacle>())
        {
            var c = obstacle.GetComponent<Collider>();
            if (c is null || !c.Enabled) continue;
            var (oMin, oMax) = c.Bounds;
            var velocity = _velocities.GetValueOrDefault(obstacle);
            var hasLane = _axes.TryGetValue(obstacle, out var axis);
            var (laneMin, laneMax) = (oMin - axis * LaneLength, oMax + axis * LaneLength);
            var inLane = hasLane && Overlap(nearMin, nearMax, laneMin, laneMax);
            // Standing still in a lane is worse than crossing it.
            if (inLane && walking) continue;
            for (var t = 0f; t <= Horizon; t += LookStep)
            {
                var shift = (velocity - stride) * t;
                if (Overlap(nearMin, nearMax, oMin + shift, oMax + shift)) return true;
            }
            if (!hasLane) continue;
            var entering = inLane;
            for (var t = LookStep; !entering && t <= LaneLookAhead; t += LookStep)
            {
                entering = Overlap(nearMin + stride * t, nearMax + stride * t, laneMin, laneMax);
            }
            if (!entering) continue;
            // Just gone by: moving away, and less than PassDistance clear of the player.
            var away = Vector3.Dot(centre - (oMin + oMax) / 2f, axis);
            var gap = MathF.Max(Vector3.Dot(oMin - nearMax, axis), Vector3.Dot(nearMin - oMax, axis));
            var passed = Vector3.Dot(velocity, axis) * away < 0f && gap >= 0f && gap < PassDistance;
            if (!passed) return true;
        }
        return false;
    }

    private static Vector3 Dominant(Vector3 v)
    {
        var a = Vector3.Abs(v);
        return a.X >= a.Y && a.X >= a.Z ? Vector3.UnitX : a.Y >= a.Z ? Vector3.UnitY : Vector3.UnitZ;
    }

    private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        bMin.X <= aMax.X && aMin.X <= bMax.X && bMin.Y <= aMax.Y && aMin.Y <= bMax.Y && bMin.Z <= aMax.Z && aMin.Z <= bMax.Z;

    /// <summary>Once a frame: each obstacle's and the walking player's velocity from their last positions.</summary>
    private void Observe()
    {
        if (_observed == Time.FrameCount) return;
        var dt = Time.DeltaTime;
        var fresh = _observed == Time.FrameCount - 1 && dt > 0f;
        _observed = Time.FrameCount;
        foreach (var obstacle in SceneObject.FindAllOfType<MovementObstacle>())
        {
            var p = obstacle.Transform.Position;
            if (fresh && _positions.TryGetValue(obstacle, out var last))
            {
                var v = (p - last) / dt;
                _velocities[obstacle] = v;
                // The lane keeps the way it last moved while it turns round.
                if (v.LengthSquared() > 0.01f) _axes[obstacle] = Dominant(v);
            }
            _positions[obstacle] = p;
        }
        var player = SceneObject.FindFirstOfType<PlayerHitByObstacle>()?.Transform;
        if (player is null) return;
        var at = player.Position;
        if (fresh && _playerAt is { } was && at != was) _stride = (at - was) / dt;
        _playerAt = at;
    }
}
