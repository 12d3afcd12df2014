using System.Numerics;

namespace Kestrom_blockout;

/// <summary>The puzzle's shared state: the loaded board's geometry, locks, progress and the screens' flags.</summary>
public sealed class GameData
{
    /// <summary>Levels in each difficulty's level text.</summary>
    public const int LevelsPerDifficulty = 50;

    public int blockSizex = 6;
    public int blockSizey = 6;
    public float tileWidth;
    public Vector3 startPos;
    public Vector3 exitPos;
    public Vector3 cameraOffset;

    /// <summary>Blocks ignore input and buttons ignore presses while set.</summary>
    public bool isLock;

    /// <summary>Build <see cref="testData"/> instead of a line of the level text (the editor's test run).</summary>
    public bool isTesting;
    public BlockLevel? testData;
    public MainScript? main;

    public int bestScore;
    public int isSoundOn;
    public int isSfxOn;
    public int currentScene;
    public List<List<int>> levelStates = new();
    public List<int> levelPass = new();

    public int cLevel;
    public int levelPassed;
    public int mode;
    public bool isWin;
    public bool isOver;

    /// <summary>Difficulty whose level text is loaded (0 easy … 4 expert).</summary>
    public static int difficulty
    {
        get => BlockoutShared.Current.Difficulty;
        set => BlockoutShared.Current.Difficulty = value;
    }

    /// <summary>Levels per difficulty.</summary>
    public static int[] totalLevel => BlockoutShared.Current.TotalLevel;

    /// <summary>The shared instance, or null before the first <see cref="getInstance"/> (and after the launcher discards it).</summary>
    public static GameData? instance
    {
        get => BlockoutShared.Current.GameData;
        set => BlockoutShared.Current.GameData = value;
    }

    public static GameData getInstance() => BlockoutShared.Current.GameData ??= new GameData();

    /// <summary>Puts the level list's continue point at the current difficulty's unlocked count.</summary>
    public void resetData() => levelPassed = difficulty < levelPass.Count ? levelPass[difficulty] : 0;
}
