using System.Numerics;
using Nature.Engine;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>
/// Holds the finger down for the whole ride and weaves gently from side to side, steering back toward
/// the middle well before the corridor's edges.
/// </summary>
public sealed class SteerSomethingMGBot : MechanicBot<SteerSomethingMG>
{
    /// <summary>Screen pixels of finger offset per world unit the jeep is off its line.</summary>
    private const float Gain = 160f;

    private bool _holding;
    private Vector2 _pressAt;

    public override bool Continue(MiniGame? game, BotContext context)
    {
        if (!_holding) return false;
        if (game is not SteerSomethingMG steer || !steer.IsRunning() || steer.GetLastResult() is not null || steer.target is null)
        {
            context.Release();
            _holding = false;
            return false;
        }
        // Weave within half the corridor: the edges are never the aim.
        var line = 0.5f * steer.maxSideDistance * MathF.Sin(Time.GameTime * 0.9f);
        var offset = Math.Clamp((line - steer.target.Position.X) * Gain, -220f, 220f);
        context.Host.Input.MoveTo(_pressAt + new Vector2(offset, 0));
        return true;
    }

    protected override bool Act(SteerSomethingMG game, BotContext context)
    {
        _pressAt = new Vector2(Screen.Width / 2f, Screen.Height / 3f);
        context.Press(_pressAt);
        context.Journal.Add("hold and steer");
        _holding = true;
        return true;
    }
}
