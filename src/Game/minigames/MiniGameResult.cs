namespace Qel.MiniGames;

/// <summary>The outcome of a mini-game, held by the game, its container and the level.</summary>
public sealed class MiniGameResult
{
    /// <summary>Mini-game outcomes; the flow's own copy shares these numbers and adds Pass.</summary>
    public enum LevelResult
    {
        None = 0,
        Succeed = 1,
        Fail = 2,
        Skip = 3,
        GiveUp = 4,
        Abort = 5,
    }

    public LevelResult levelResult = LevelResult.None;

    public bool succeeded;

    public double score;

    public int progress;

    public int customInt;

    public string customString = "";

    /// <summary>A result whose success flag follows its outcome, as the mini-game base builds them.</summary>
    public static MiniGameResult Of(double score, LevelResult levelResult, int customInt, string? customString, int progress) => new()
    {
        levelResult = levelResult,
        succeeded = levelResult == LevelResult.Succeed,
        score = score,
        progress = progress,
        customInt = customInt,
        customString = customString ?? "",
    };

    public override string ToString() => $"{levelResult} (score {score}, progress {progress}, custom {customInt} '{customString}')";
}
