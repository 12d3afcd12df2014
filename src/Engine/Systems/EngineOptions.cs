namespace Nature.Engine;

/// <summary>How a host is set up: its clock, folders, scenes and surface.</summary>
public sealed class EngineOptions
{
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>The calendar clock game code reads dates from; tests set their own.</summary>
    public IWallClock WallClock { get; init; } = new SystemWallClock();

    /// <summary>The user's data folder (store, logs, settings).</summary>
    public string DataPath { get; init; } = DataFolders.Default();

    public string ContentRoot { get; init; } = DataFolders.DefaultContent();

    /// <summary>Further content folders (demonstration and test content), read where <see cref="ContentRoot"/> lacks a scene or resource.</summary>
    public IReadOnlyList<string> ExtraContentRoots { get; init; } = Array.Empty<string>();

    /// <summary>The application's scenes in order; the first is where the application starts. Null: content/scenes/scenes.json.</summary>
    public IReadOnlyList<string>? SceneList { get; init; }

    /// <summary>Where scenes come from. Null: the scene files under the content roots.</summary>
    public ISceneSource? SceneSource { get; init; }

    public bool Headless { get; init; } = true;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>A log file to append to, or null for console only.</summary>
    public string? LogFile { get; init; }

    /// <summary>Overrides the version read from the entry assembly.</summary>
    public string? Version { get; init; }
}
