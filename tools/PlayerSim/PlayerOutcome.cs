namespace Nature.PlayerSim;

/// <summary>How one simulated player's run ended; a worker prints it as one JSON line.</summary>
public sealed record PlayerOutcome
{
    public string Player { get; init; } = "";

    public bool ReachedEnd { get; init; }

    public bool Quit { get; init; }

    public int FunnelStep { get; init; }

    public int Frames { get; init; }

    public double Seconds { get; init; }

    /// <summary>Levels whose bot could fail them, so the player's skill decided (the runner asks only for those).</summary>
    public IReadOnlyList<string> FailableLevels { get; init; } = Array.Empty<string>();

    /// <summary>Levels the player failed once, then retried and won.</summary>
    public IReadOnlyList<string> FailedLevels { get; init; } = Array.Empty<string>();

    /// <summary>Error lines the game logged, or why the run itself failed.</summary>
    public IReadOnlyList<string> Errors { get; init; } = Array.Empty<string>();
}
