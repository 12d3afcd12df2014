using System.Numerics;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.Rendering;
using Qel.Core;
using Qel.MiniGames;

/// <summary>
/// A level of the story: builds its scenery and world, may pass at once when the story took a
/// branch that leaves it out, then starts its mini-game, places the camera, plays its ambient
/// sound and reports its start. A won mini-game completes the level; a lost one shows the fail
/// view, from which the player retries or gives up. States: building → started → failed →
/// retried (the scene reloads) or ended; a passed level goes from building straight to ended.
/// </summary>
public partial class NatureLevel : LevelMiniGame
{
    public enum CamMode
    {
        Default = 0,
        Close = 1,
        FPFixed = 2,
        ThirdPerson = 3,
    }

    /// <summary>The lighting variant the world applies.</summary>
    public enum LightModifier
    {
        Default = 0,
        Off = 1,
        OffWithAmbient = 2,
        Low = 3,
        Medium = 4,
        High = 5,
    }

    public enum FailUiMode
    {
        FullScreen = 0,
        BottomOverlay = 1,
    }

    public const string DefaultFailMessage = "That didn't go so well!";

    private static readonly Vector3 DefaultCamPosition = new(0f, 2f, -10f);
    private static readonly Vector3 CloseCamPosition = new(0f, 1f, -5f);

    public GameWorldBase? worldTemplate;

    public SceneryBase? sceneryTemplate;

    public CamMode camMode = CamMode.Default;

    public LightModifier lightModifier = LightModifier.Default;

    public AudioClip? ambientSound;

    public float ambientVolume = 0.3f;

    /// <summary>Text of the fail view; empty means <see cref="DefaultFailMessage"/>.</summary>
    public string failMessage = "";

    public FailUiMode uiMode = FailUiMode.BottomOverlay;

    public bool allowGiveUp;

    public string overrideGiveUpLabel = "";

    public bool hideMenu;

    /// <summary>A story state key (or mini-game variable) whose value <see cref="stateValue"/> makes the level pass.</summary>
    public string stateName = "";

    public string stateValue = "";

    /// <summary>Invoked when the level's mini-game has started.</summary>
    public GameEvent onReady = new();

    protected GameWorldBase? _world;
    protected SceneryBase? _scenery;
    protected MiniGameResult? _gameResult;
    protected int _levelProgress;

    private bool _ended;

    /// <summary>Builds scenery and world, then loads the mini-game level once the world is ready.</summary>
    public override void OnLoaded(int levelProgress)
    {
        startGameOnLoad = false;
        _levelProgress = levelProgress;
        CreateLevel();
        if (_world is null)
        {
            Log.Error("No game world provided for the level (required): " + Name);
            return;
        }
        _world.InitWorld(this, OnWorldReady);
    }

    /// <summary>Scenery, then world: each the one in the scene, else a copy of the level's template.</summary>
    public void CreateLevel()
    {
        CreateScenery();
        CreateWorld();
    }

    private void CreateScenery()
    {
        _scenery = SceneObject.FindFirstOfType<SceneryBase>();
        if (_scenery is null && sceneryTemplate is not null) _scenery = Instantiate(sceneryTemplate);
    }

    private void CreateWorld()
    {
        _world = SceneObject.FindFirstOfType<GameWorldBase>();
        if (_world is null && worldTemplate is not null) _world = Instantiate(worldTemplate);
    }

    private void OnWorldReady()
    {
        if (!IsAlive(this)) return;
        base.OnLoaded(_levelProgress);
        if (CheckPass())
        {
            PassLevel();
            return;
        }
        StartMiniGame();
        ApplyCamMode();
        ActivateAudio();
        onReady.Invoke();
        TrackLevelEvent(LevelTrackingEvent.Start, 0);
    }

    /// <summary>Whether the story state stored under <see cref="stateName"/> (or its mini-game variable) equals <see cref="stateValue"/> exactly.</summary>
    public bool CheckPass()
    {
        if (string.IsNullOrEmpty(stateName) || string.IsNullOrEmpty(stateValue)) return false;
        var key = PersistentStore.HasKey(stateName) ? stateName
            : PersistentStore.HasKey(GlobalVariables.Key(stateName)) ? GlobalVariables.Key(stateName)
            : null;
        return key is not null && PersistentStore.GetString(key) == stateValue;
    }

    /// <summary>
    /// Places the camera the level is seen through. The first-person and third-person placements
    /// belong to the player rig, which parents the camera to its anchors; a level without a rig is
    /// placed as <see cref="CamMode.Default"/>.
    /// </summary>
    public void ApplyCamMode()
    {
        var cam = _container is not null ? _container.stockCamera : Camera.Main;
        if (!IsAlive(cam)) return;
        var rig = camMode is CamMode.FPFixed or CamMode.ThirdPerson ? FpPlayerController.Find(SceneObject) : null;
        if (rig is not null)
        {
            if (camMode == CamMode.FPFixed) rig.CamToFixed(true);
            else rig.CamTo3P(true);
            return;
        }
        cam.Transform.Position = camMode == CamMode.Close ? CloseCamPosition : DefaultCamPosition;
    }

    private void ActivateAudio()
    {
        if (ambientSound is null) return;
        var source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        source.loop = true;
        source.clip = ambientSound;
        source.volume = ambientVolume;
        source.Play();
    }

    public GameWorldBase? GetWorld() => _world;

    public SceneryBase? GetScenery() => _scenery;

    public MiniGameResult? GetGameResult() => _gameResult;

    public int GetLevelProgress() => _levelProgress;

    private static NatureLevelSceneManager? SceneManagerOfLevel => SceneObject.FindFirstOfType<NatureLevelSceneManager>();
}
