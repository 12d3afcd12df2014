using Nature.Engine;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Benchmarks;

/// <summary>Starts a level of the game's content (without the container's fade) and runs frames until its mini-game runs.</summary>
internal static class RunningLevel
{
    public static MiniGame Start(TestHost host, string level)
    {
        SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == "level") SceneObject.FindFirstOfType<StandardMiniGameContainer>()!.fader = null;
        };
        var flow = new SceneObject("Flow").AddComponent<ChapterZeroMechanicBenchmarks.ChapterFlow>();
        host.Step();
        flow.StartLevelTask(level, "level", 0, null);
        for (var frames = 0; frames < 600; frames++)
        {
            host.Step();
            if (SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame() is { } g && g.IsRunning()) return g;
        }
        throw new InvalidOperationException($"Level '{level}' did not start.");
    }
}
