using System.Collections;
using Nature.Engine;
using Qel.Core;
using Qel.MiniGames;

/// <summary>
/// A level that hosts one mini-game through the level scene's container and completes the level
/// task with the mini-game's outcome. A mini-game carried by the level template is never run
/// itself: it is switched off and the container runs a prepared copy.
/// </summary>
public class LevelMiniGame : LevelBase
{
    /// <summary>The mini-game used when the level carries none of its own.</summary>
    public MiniGame? gameTemplate;

    public bool startGameOnLoad = true;

    protected MiniGame? _game;
    protected MiniGameContainer? _container;

    /// <summary>Prepares (and with <see cref="startGameOnLoad"/> starts) the mini-game, then reports the level's start.</summary>
    public override void OnLoaded(int levelProgress)
    {
        _progressParameter = levelProgress;
        _container = SceneObject.FindFirstOfType<MiniGameContainer>();
        OnCreateGame(levelProgress);
        TriggerTaskStart();
    }

    public virtual void OnCreateGame(int levelProgress)
    {
        var carried = SceneObject.FindFirstOfType<MiniGame>();
        if (carried is not null)
        {
            carried.SceneObject.SetActive(false);
            _game = _container?.PreloadMiniGame(carried, levelProgress);
        }
        else if (gameTemplate is not null)
        {
            _game = _container?.PreloadMiniGame(gameTemplate, levelProgress);
        }
        if (_container is null && (carried is not null || gameTemplate is not null))
            Log.Warning($"Level '{Name}' has a mini-game but its scene has no mini-game container.");
        if (startGameOnLoad) StartMiniGame();
    }

    // A retry reloads the level without waiting for its interstitial; the game itself must not start
    // playing under the advertisement, where the player cannot act (a phone suspends the game there).
    private IEnumerator StartAfterAdvertisement()
    {
        var since = Time.RealtimeSinceStartupAsDouble;
        while (AdService.IsCovering() && Time.RealtimeSinceStartupAsDouble - since < NatureGameFlow.AD_WAIT_LIMIT)
            yield return WaitForEndOfFrame.Instance;
        if (IsAlive(_game) && IsAlive(_container)) RunMiniGame(_container);
    }

    /// <summary>Starts the prepared mini-game, once no advertisement covers the screen; without one nothing happens.</summary>
    public void StartMiniGame()
    {
        if (!IsAlive(_game) || !IsAlive(_container)) return;
        if (AdService.IsCovering()) StartCoroutine(StartAfterAdvertisement());
        else RunMiniGame(_container);
    }

    private void RunMiniGame(MiniGameContainer container)
    {
        container.StartMiniGame(OnGameComplete);
        LevelTaskClock.Current.GameStarted();
    }

    /// <summary>Completes the level task with the mini-game's outcome (the two outcome lists share 0 to 5) and the result as payload.</summary>
    public virtual void OnGameComplete(MiniGameResult result) =>
        TriggerTaskComplete((FlowTaskResult.LevelResult)(int)result.levelResult, result, "");

    public MiniGame? GetMiniGame() => _game;

    public MiniGameContainer? GetMiniGameContainer() => _container;
}
