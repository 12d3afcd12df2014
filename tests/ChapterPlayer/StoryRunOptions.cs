namespace Nature.ChapterPlayer;

/// <summary>How a <see cref="StoryRun"/> plays: where the game keeps its data, the run's choices and its pace.</summary>
public sealed class StoryRunOptions
{
    /// <summary>The game's data folder (store, logs, analytics event logs); created when missing and kept after the run.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>Makes the advertisement network's fills and revenues repeatable.</summary>
    public int Seed { get; init; }

    /// <summary>Asked once per level id and run as the level starts: true fails it once, then the retry is won.</summary>
    public Func<string, bool>? FailLevel { get; init; }

    /// <summary>Asked in the menu before playing and each time the flow moves to a new funnel step: true quits there, as a player closing the game.</summary>
    public Func<bool>? QuitNow { get; init; }

    /// <summary>Told each funnel step the flow moves to (with its number), just before <see cref="QuitNow"/> is asked there.</summary>
    public Action<int>? OnStep { get; init; }

    /// <summary>Frames a wall-clock second at most; 0 runs them as fast as the machine goes.</summary>
    public int FrameRateCap { get; init; }

    /// <summary>Seconds of the game's clock each frame takes (the chapters run at 30 frames a second).</summary>
    public float FrameDelta { get; init; } = 1f / 30f;

    /// <summary>The names the player gives (naming scene item id to name); null gives ZOE, TEMBO and STRIPES.</summary>
    public IReadOnlyDictionary<string, string>? Names { get; init; }

    /// <summary>The content folder; null is the game's own beside the binaries.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Frames after which the run gives up as stuck.</summary>
    public int MaxFrames { get; init; } = 200_000;
}
