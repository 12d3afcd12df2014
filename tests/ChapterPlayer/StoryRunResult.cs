namespace Nature.ChapterPlayer;

/// <summary>What a <see cref="StoryRun"/> came to.</summary>
public sealed class StoryRunResult
{
    /// <summary>The end scene was reached.</summary>
    public bool ReachedEnd { get; init; }

    /// <summary>The run stopped because <see cref="StoryRunOptions.QuitNow"/> said so.</summary>
    public bool Quit { get; init; }

    /// <summary>The first funnel step the run played (where a run from stored progress resumed; -1 when it never started one).</summary>
    public int FirstStep { get; init; }

    /// <summary>The funnel step the flow was at when the run stopped (-1 before the flow started).</summary>
    public int FunnelStep { get; init; }

    public int Frames { get; init; }

    public TimeSpan WallTime { get; init; }

    /// <summary>What the player did, one line per act.</summary>
    public IReadOnlyList<string> Journal { get; init; } = Array.Empty<string>();

    /// <summary>Levels failed on purpose, in order (each then retried and won).</summary>
    public IReadOnlyList<string> FailedLevels { get; init; } = Array.Empty<string>();

    /// <summary>Error lines the game logged.</summary>
    public IReadOnlyList<string> Errors { get; init; } = Array.Empty<string>();
}
