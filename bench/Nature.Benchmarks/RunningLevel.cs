using Nature.Engine;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Benchmarks;

/// <summary>Starts a level of the game's content (without the container's fade) and runs frames until its mini-game runs.</summary>
internal static class RunningLevel
{
    public static MiniGame Start(TestHost host, string level) => Start(host, CreateFlow(host, "Levels/ch0"), level);

    /// <summary>A driver that runs the level tasks it is given from <paramref name="levelPath"/>, in a host whose level scene loads without its fade.</summary>
    public static ChapterZeroMechanicBenchmarks.ChapterFlow CreateFlow(TestHost host, string levelPath)
    {
        SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == "level") SceneObject.FindFirstOfType<StandardMiniGameContainer>()!.fader = null;
        };
        var flow = new SceneObject("Flow").AddComponent<ChapterZeroMechanicBenchmarks.ChapterFlow>();
        flow.levelPath = levelPath;
        host.Step();
        return flow;
    }

    private static MiniGame Start(TestHost host, ChapterZeroMechanicBenchmarks.ChapterFlow flow, string level)
    {
        flow.StartLevelTask(level, "level", 0, null);
        for (var frames = 0; frames < 600; frames++)
        {
            host.Step();
            if (SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame() is { } g && g.IsRunning()) return g;
        }
        throw new InvalidOperationException($"Level '{level}' did not start.");
    }
}
