using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>
/// Runs the mini-game template "MiniGames/" + <see cref="miniGame"/> through the scene's container,
/// again and again: after every end the template is prepared anew, ready for the next start.
/// </summary>
public class StartMyGame : Behaviour
{
    public string miniGame = "";
    public bool launchAtStart;

    private MiniGameContainer? _container;

    protected override void Start()
    {
        if (SceneObject.FindFirstOfType<MiniGame>() is { } placed) placed.SceneObject.SetActive(false);
        _container = SceneObject.FindFirstOfType<MiniGameContainer>();
        if (_container is null)
        {
            Log.Error($"StartMyGame on '{Name}': there is no MiniGameContainer in the loaded scenes.");
            return;
        }
        Prepare();
        if (launchAtStart) ClickStartMini();
    }

    public void ClickStartMini()
    {
        if (IsAlive(_container)) _container.StartMiniGame(_ => Prepare());
    }

    private void Prepare()
    {
        if (IsAlive(_container) && _container.PreloadMiniGame("MiniGames/" + miniGame, 0) is null)
            Log.Error($"StartMyGame on '{Name}': no mini-game template MiniGames/{miniGame} could be prepared.");
    }
}
