using Nature.Engine;
using Nature.Engine.Rendering;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames;

/// <summary>A level-scene-like set-up: a container with a stock camera and light, and a game template.</summary>
internal sealed class ContainerFixture
{
    public ContainerFixture(bool standard = false)
    {
        var o = new SceneObject("Container");
        Container = standard ? o.AddComponent<StandardMiniGameContainer>() : o.AddComponent<MiniGameContainer>();
        Container.stockCamera = new SceneObject("StockCamera").AddComponent<Camera>();
        Container.stockLight = new SceneObject("StockLight").AddComponent<Light>();
        var template = new SceneObject("Game");
        Template = template.AddComponent<RecordingGame>();
        template.SetActive(false);
        RecordingGame.Journal.Clear();
    }

    public MiniGameContainer Container { get; }

    public RecordingGame Template { get; }

    public List<MiniGameResult> Results { get; } = new();

    /// <summary>Prepares and starts a copy of the template; results land in <see cref="Results"/>.</summary>
    public RecordingGame Start(int progress = 0)
    {
        var game = (RecordingGame)Container.PreloadMiniGame(Template, progress)!;
        Container.StartMiniGame(Results.Add);
        return game;
    }
}
