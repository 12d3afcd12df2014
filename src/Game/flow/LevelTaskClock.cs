using System.Diagnostics;
using Nature.Engine;

/// <summary>
/// The moments of the latest level task, as stopwatch timestamps (0 until reached): when the flow
/// took it on, when its level scene's load was asked for (the transition panel up) and when the
/// first frame with its mini-game running began to draw (the first playable frame: it shows the
/// game, and the player's input from then on goes to it). What --stats times a level load by, from
/// a player's task of the flow and from the designer's entry alike. One per host; a new task (a
/// retry too) starts a new round.
/// </summary>
public sealed class LevelTaskClock : IFrameSystem
{
    private bool _gameRunning;

    /// <summary>Counts the tasks taken on: a reader tells a new round by it.</summary>
    public int Round { get; private set; }

    public string LevelId { get; private set; } = "";

    public long StartedAt { get; private set; }

    public long LoadAskedAt { get; private set; }

    public long PlayableAt { get; private set; }

    /// <summary>The running host's clock.</summary>
    public static LevelTaskClock Current => EngineHost.Current.GetSystem<LevelTaskClock>();

    public void Started(string levelId)
    {
        Round++;
        LevelId = levelId;
        StartedAt = Stopwatch.GetTimestamp();
        LoadAskedAt = 0;
        PlayableAt = 0;
        _gameRunning = false;
    }

    public void LoadAsked()
    {
        if (StartedAt != 0 && LoadAskedAt == 0) LoadAskedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>The mini-game runs: the next draw is the first playable frame's (a level may start its game again: the first start counts).</summary>
    public void GameStarted()
    {
        if (LoadAskedAt != 0) _gameRunning = true;
    }

    public FramePhase Phase => FramePhase.BeforeDraw;

    public void RunFrame()
    {
        if (_gameRunning && PlayableAt == 0) PlayableAt = Stopwatch.GetTimestamp();
    }
}
