using Nature.Engine;

namespace Kestrom_blockout;

/// <summary>
/// Where the puzzle's shared instances and static settings live: with the running host, so that a
/// second host (the next test, the next run) starts from fresh defaults.
/// </summary>
internal sealed class BlockoutShared
{
    public GameData? GameData;
    public BlockOutData? BlockOutData;
    public GameManager? GameManager;
    public int Difficulty;
    public bool ManagerInitialized;
    public bool LevelMenuLocked;
    public int[] TotalLevel = [GameData.LevelsPerDifficulty, GameData.LevelsPerDifficulty, GameData.LevelsPerDifficulty, GameData.LevelsPerDifficulty, GameData.LevelsPerDifficulty];

    public static BlockoutShared Current => EngineHost.Current.GetSystem<BlockoutShared>();
}
