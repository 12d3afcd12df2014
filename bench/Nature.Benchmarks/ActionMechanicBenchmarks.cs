using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Benchmarks;

/// <summary>
/// Target: a frame of each action mechanic running in its level of the game's content allocates
/// nothing with the pointer held on the screen (the shooter drags its crosshair, the jeep steers, the
/// ranger walks). So that the games never end under the benchmark, the ride and the path loop and the
/// sneak's zones look away; everything else runs as in play.
/// </summary>
[MemoryDiagnoser]
public class ActionMechanicBenchmarks
{
    private TestHost _host = null!;

    [Params("ch1/sneak_camp", "ch2/drive_storm", "ch3/drones")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void SetUp()
    {
        _host = TestHost.Create(frameDelta: 1f / 30f, sceneList: SceneList.Load(DataFolders.DefaultContent()));
        var game = RunningLevel.Start(_host, Level);
        switch (game)
        {
            case SneakMG sneak:
                sneak.sneakMovement!.wrapMode = TimelineWrapMode.Loop;
                foreach (var zone in SceneObject.FindAllOfType<DetectionZone>()) zone.Enabled = false;
                break;
            case SteerSomethingMG steer:
                steer.triggersEnd = false;
                break;
        }
        var at = new Vector2(Screen.Width / 2f, Screen.Height / 3f);
        _host.Input.MoveTo(at).PressAt(at).MoveTo(at + new Vector2(40, 20));
        _host.Step(60);
        if (!game.IsRunning() || game.GetLastResult() is not null) throw new InvalidOperationException($"Level '{Level}' ended under the benchmark.");
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void FrameWithThePointerHeld() => _host.Step();
}

/// <summary>
/// Target: the shooter's target search with twenty targets in the scene, seven of them stacked under
/// the crosshair (nearest wins), under 50 µs. Measured as the whole frame of a running shooter, so it
/// is an upper bound of the search.
/// </summary>
[MemoryDiagnoser]
public class ShooterSearchBenchmarks
{
    private TestHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = TestHost.Create();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var container = new SceneObject("Container").AddComponent<MiniGameContainer>();
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        container.stockCamera = cam.AddComponent<Camera>();
        var root = new SceneObject("Game");
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Transform.SetParent(root.Transform, false);
        var crosshair = SceneObject.Create<RectTransform>("Crosshair");
        crosshair.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)crosshair.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        crosshair.AddComponent<Image>().raycastTarget = false;
        var game = root.AddComponent<ShooterMG>();
        game.targetOverlay = rt;
        var targets = new Collider?[20];
        for (var i = 0; i < targets.Length; i++)
        {
            var target = new SceneObject("Target" + i);
            target.Transform.Position = i < 7 ? new Vector3(0, 0, 2 * i) : new Vector3(-6 + i % 7 * 2, 3 + i / 7, 4);
            targets[i] = target.AddComponent<BoxCollider>();
        }
        game.targets = targets;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 30);
        wall.Transform.LocalScale = new Vector3(80, 80, 0.2f);
        game.aimReference = wall.AddComponent<BoxCollider>();
        var bow = new SceneObject("Bow");
        game.aimRoot = bow.Transform;
        game.aimMode = ShooterMG.AimMode.Directional;
        root.SetActive(false);
        container.PreloadMiniGame(game, 0);
        container.StartMiniGame(_ => { });
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        _host.Input.MoveTo(middle).PressAt(middle);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void FrameOfTheSearch() => _host.Step();
}
