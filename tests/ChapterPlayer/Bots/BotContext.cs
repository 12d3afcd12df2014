using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.UI;

namespace Nature.ChapterPlayer;

/// <summary>
/// What a bot acts through: the test host, scripted pointer moves at screen or world points (each
/// queued move is one frame), buttons by name, the journal of acts, and whether the run still wants
/// its one failure.
/// </summary>
public sealed class BotContext
{
    private readonly ScriptedPlayer _player;

    internal BotContext(TestHost host, ScriptedPlayer player)
    {
        Host = host;
        _player = player;
    }

    public TestHost Host { get; }

    /// <summary>What the player did, one line per act.</summary>
    public List<string> Journal => _player.Journal;

    /// <summary>The run wants a failure (then a retry) before this level is won.</summary>
    public bool FailOnce => _player.WantsFailure;

    /// <summary>The entry of a branching choice this run takes (see <see cref="ScriptedPlayer.branch"/>).</summary>
    public int Branch => _player.branch;

    /// <summary>The wanted failure was given.</summary>
    public void Failed() => _player.GaveFailure();

    public static Vector2 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f);

    public void Tap(Vector2 at, string what)
    {
        Host.Input.MoveTo(at).PressAt(at).Release();
        Journal.Add(what);
    }

    public void TapWorld(Camera camera, Vector3 world, string what) => Tap(ScreenPoint(camera, world), what);

    /// <summary>Moves to <paramref name="at"/> and presses there (released later with <see cref="Release"/>).</summary>
    public void Press(Vector2 at) => Host.Input.MoveTo(at).PressAt(at);

    /// <summary>Keeps the pointer as it is for <paramref name="frames"/> frames.</summary>
    public void Wait(int frames)
    {
        for (var k = 0; k < frames; k++) Host.Input.Idle();
    }

    public void Release() => Host.Input.Release();

    /// <summary>Presses at <paramref name="at"/>, holds for <paramref name="frames"/> frames, releases.</summary>
    public void Hold(Vector2 at, int frames, string what)
    {
        Press(at);
        Wait(frames);
        Release();
        Journal.Add(what);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, string what)
    {
        Press(from);
        for (var k = 1; k <= steps; k++) Host.Input.MoveTo(Vector2.Lerp(from, to, k / (float)steps));
        Release();
        Journal.Add(what);
    }

    public void DragWorld(Camera camera, Vector3 from, Vector3 to, int steps, string what) =>
        Drag(ScreenPoint(camera, from), ScreenPoint(camera, to), steps, what);

    public static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Taps the active, interactable button called <paramref name="name"/>; false when there is none or input is blocked.</summary>
    public bool ClickButton(string name)
    {
        if (IsInputBlocked()) return false;
        var button = AllButtons().FirstOrDefault(b => b.Name == name && b.SceneObject.ActiveInHierarchy && b.IsInteractable());
        if (button is null) return false;
        Tap(Centre(button.Transform), "click " + name);
        return true;
    }

    public static bool IsInputBlocked()
    {
        var manager = SceneObject.FindFirstOfType<SceneManagerBase>();
        return manager is not null && manager.IsInputBlocked();
    }

    /// <summary>The screen centre of a UI element (zero for a plain transform).</summary>
    public static Vector2 Centre(Transform t)
    {
        if (t is not RectTransform rect) return Vector2.Zero;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    private static IEnumerable<RavoziButton> AllButtons()
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            foreach (var root in SceneManager.GetSceneAt(i).GetRootObjects())
            {
                foreach (var b in root.GetComponentsInChildren<RavoziButton>()) yield return b;
            }
        }
        foreach (var root in SceneManager.SurvivorsScene.GetRootObjects())
        {
            foreach (var b in root.GetComponentsInChildren<RavoziButton>()) yield return b;
        }
    }
}
