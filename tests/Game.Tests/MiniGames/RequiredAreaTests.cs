/*
 * Checks which touch positions MiniGame.IsInRequiredArea accepts, with and without a required
 * interaction area. Each test creates the host first, then Fixture builds an event system and a
 * canvas holding a button and a plain image, and the host steps once before the question is asked.
 * The touches are all at y 50, so x alone decides what lies under them: 50 hits the button, 250
 * the plain image and 400 neither.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames;

public sealed class RequiredAreaTests
{
    /// <summary>
    /// With anchors and pivot all at zero, x and y place the lower left corner and SizeDelta is the
    /// full size, so a box at x 200 ends at 300.
    /// </summary>
    private static Image Box(Transform parent, string name, float x, float y)
    {
        var o = SceneObject.Create<RectTransform>(name);
        var rt = (RectTransform)o.Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(100, 100);
        return o.AddComponent<Image>();
    }

    /// <summary>A game with its own canvas: a button at (0..100) and a plain image at (200..300), both rows y 0..100.</summary>
    private static (MiniGame Game, Image Plain) Fixture()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var f = new ContainerFixture();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        canvas.Transform.SetParent(f.Template.Transform, false);
        Box(canvas.Transform, "Button", 0, 0).SceneObject.AddComponent<Button>();
        Box(canvas.Transform, "Plain", 200, 0);
        var game = f.Start();
        // The boxes were built under the template, so the image is looked up by name under the
        // canvas that the running game reports.
        return (game, game.GetCanvas()!.Transform.Find("Plain")!.SceneObject.GetComponent<Image>()!);
    }

    [Theory]
    [InlineData(50, false, false)]
    [InlineData(50, true, true)]
    [InlineData(250, false, true)]
    [InlineData(400, false, true)]
    public void Without_an_area_only_controls_block_a_touch(float x, bool ignoreUi, bool counts)
    {
        using var host = TestHost.Create();
        var (game, _) = Fixture();
        host.Step();
        Assert.Equal(counts, game.IsInRequiredArea(new Vector3(x, 50, 0), ignoreUi));
    }

    [Theory]
    [InlineData(250, true)]
    [InlineData(50, false)]
    [InlineData(400, false)]
    public void With_an_area_only_a_touch_on_it_counts(float x, bool counts)
    {
        using var host = TestHost.Create();
        var (game, plain) = Fixture();
        game.SetRequiredInteractionArea(plain);
        host.Input.MoveTo(new Vector2(x, 50));
        host.Step();
        Assert.Equal(counts, game.IsInRequiredArea(new Vector3(x, 50, 0), false));

        game.SetRequiredInteractionArea(null);
        // Clearing the area brings back the rule without one: 250 and 400 count again, while 50
        // stays blocked by the button because ignoreUi is false.
        Assert.Equal(x != 50, game.IsInRequiredArea(new Vector3(x, 50, 0), false));
    }
}
