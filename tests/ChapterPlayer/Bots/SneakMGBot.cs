using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>
/// Walks (holds) while no detection zone is near the player and keeps still (lets go) while one is,
/// waiting until it has gone. When the run wants a failure, it walks on regardless and is caught.
/// </summary>
public sealed class SneakMGBot : MechanicBot<SneakMG>
{
    /// <summary>World units around the player within which a zone counts as near.</summary>
    private const float Margin = 0.6f;

    private bool _holding;
    private bool _reckless;
    private SneakMG? _game;

    public override bool Continue(MiniGame? game, BotContext context)
    {
        if (!_holding) return false;
        if (game is not SneakMG sneak || sneak != _game || !sneak.IsRunning() || sneak.GetLastResult() is not null)
        {
            context.Release();
            _holding = false;
            if (_reckless && _game?.GetLastResult()?.levelResult == MiniGameResult.LevelResult.Fail)
            {
                context.Failed();
                context.Journal.Add("caught");
            }
            _reckless = false;
            return false;
        }
        if (_reckless || !IsZoneNear(sneak)) return true;
        context.Release();
        context.Journal.Add("keep still");
        _holding = false;
        return true;
    }

    protected override bool Act(SneakMG game, BotContext context)
    {
        if (game.IsCompleted) return false;
        _game = game;
        _reckless = context.FailOnce;
        if (!_reckless && IsZoneNear(game)) return false;
        context.Press(new Vector2(Screen.Width / 2f, Screen.Height / 3f));
        context.Journal.Add(_reckless ? "walk on regardless" : "sneak on");
        _holding = true;
        return true;
    }

    private static bool IsZoneNear(SneakMG game)
    {
        var body = game.player?.GetComponent<Collider>();
        if (body is null) return false;
        var (min, max) = body.Bounds;
        min -= new Vector3(Margin);
        max += new Vector3(Margin);
        foreach (var zone in SceneObject.FindAllOfType<DetectionZone>())
        {
            var c = zone.GetComponent<Collider>();
            if (c is null || !c.Enabled || !zone.SceneObject.ActiveInHierarchy) continue;
            var (zMin, zMax) = c.Bounds;
            if (zMin.X <= max.X && min.X <= zMax.X && zMin.Y <= max.Y && min.Y <= zMax.Y && zMin.Z <= max.Z && min.Z <= zMax.Z) return true;
        }
        return false;
    }
}
