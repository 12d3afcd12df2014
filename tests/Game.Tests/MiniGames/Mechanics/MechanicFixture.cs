using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Mechanics;

/// <summary>A container that records the vibrations its games ask for.</summary>
public sealed class VibrationRecordingContainer : MiniGameContainer
{
    public readonly List<StockVibration> vibrations = new();

    public override void Vibration(StockVibration vibration) => vibrations.Add(vibration);

    public int Count(StockVibration vibration) => vibrations.Count(v => v == vibration);
}

/// <summary>
/// A mechanic under test: an event system, a recording container with a stock camera looking along +Z
/// from (0, 0, -10), and a game template with its own overlay canvas (a full-screen "Fill" image).
/// Set the template's fields, then <see cref="Start"/> prepares and starts a copy of it.
/// </summary>
public sealed class MechanicFixture<T> where T : MiniGame, new()
{
    public MechanicFixture(bool withFill = true)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Container = new SceneObject("Container").AddComponent<VibrationRecordingContainer>();
        var cam = new SceneObject("StockCamera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Container.stockCamera = cam.AddComponent<Camera>();
        Container.stockLight = new SceneObject("StockLight").AddComponent<Light>();
        var root = new SceneObject("Game");
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        canvas.Transform.SetParent(root.Transform, false);
        if (withFill)
        {
            var fill = SceneObject.Create<RectTransform>("Fill");
            fill.Transform.SetParent(canvas.Transform, false);
            FillTemplate = fill.AddComponent<Image>();
            FillTemplate.raycastTarget = false;
            FillTemplate.type = ImageType.Filled;
        }
        Template = root.AddComponent<T>();
        if (Template is GenericMG generic) generic.fillProgress = FillTemplate;
        root.SetActive(false);
    }

    public VibrationRecordingContainer Container { get; }

    public T Template { get; }

    /// <summary>The template's fill image (the running copy has its own).</summary>
    public Image? FillTemplate { get; }

    public T Game { get; private set; } = null!;

    public List<MiniGameResult> Results { get; } = new();

    /// <summary>A full-screen image under the template's canvas (or <paramref name="parent"/>), for areas and overlays.</summary>
    public Image AddImage(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var o = SceneObject.Create<RectTransform>(name);
        var rt = (RectTransform)o.Transform;
        rt.SetParent(parent ?? Template.Transform.Find("Canvas")!, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o.AddComponent<Image>();
    }

    public T Start(int progress = 0)
    {
        Game = (T)Container.PreloadMiniGame(Template, progress)!;
        Container.StartMiniGame(Results.Add);
        return Game;
    }
}
