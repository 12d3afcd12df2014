/*
 * Plays the gallery scene from start to finish: panels shown, hidden and soloed by their buttons,
 * nested views closed with Escape, and input blocked for a time. Each test loads "ui-gallery",
 * steps one frame so the scene is up, then alternates presses with enough game time for the
 * animations to end. The paths and names used here must match the scene content.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.UI;

/// <summary>The gallery scene as shipped in content, driven headless through its own buttons.</summary>
public class UiGallerySceneTests
{
    /// <summary>
    /// Each name is used twice, as the panel's own name and as the stem of its buttons, such as
    /// "PopShow" and "PopHide". A row added to the scene is tested only once it is listed here.
    /// </summary>
    private static readonly string[] Rows =
        { "Base", "Move", "Fade", "SceneFade", "Jump", "Pop", "Wobble", "Rotate", "Scale", "Timeline", "Animator", "Graph" };

    /// <summary>
    /// A missing button throws with its path, so a renamed object is reported by name.
    /// </summary>
    private static void Press(string path) => EventSystem.SimulatePress(SceneObject.Find(path) ?? throw new InvalidOperationException(path));

    /// <summary>
    /// Inactive objects are included because a hidden panel is inactive. The parent check keeps out
    /// animated objects elsewhere in the scene, and Single fails if a row has no panel or two.
    /// </summary>
    private static AnimatedDisplayObject Panel(string row) =>
        SceneObject.FindAllOfType<AnimatedDisplayObject>(includeInactive: true).Single(p => p.Name == row && p.Transform.Parent!.SceneObject.Name == "Panels");

    [Fact]
    public void Every_row_shows_and_hides_its_panel_through_its_buttons()
    {
        using var host = TestHost.Create();
        SceneManager.LoadScene("ui-gallery");
        host.Step();

        foreach (var row in Rows) Press($"Canvas/Buttons/{row}Show");
        host.StepSeconds(2.5f);
        Assert.All(Rows, r => Assert.Equal(AoState.Active, Panel(r).GetState()));
        Assert.Contains("Gallery: show graph", host.Lines(LogKind.Log));

        foreach (var row in Rows) Press($"Canvas/Buttons/{row}Hide");
        host.StepSeconds(2f);
        Assert.All(Rows, r => Assert.False(Panel(r).ActiveSelf, r));

        Press("Canvas/Buttons/PopShow");
        Press("Canvas/Buttons/FadeShow");
        host.StepSeconds(1.5f);
        // Pop and Fade are up at this point, so the solo has to hide both as well as show Scale.
        Press("Canvas/Buttons/ScaleSolo");
        host.StepSeconds(2f);
        Assert.Equal(new[] { "Scale" }, Rows.Where(r => Panel(r).ActiveSelf));
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void Escape_closes_the_nested_view_first_and_the_block_button_blocks_every_button_for_two_seconds()
    {
        using var host = TestHost.Create();
        SceneManager.LoadScene("ui-gallery");
        host.Step();
        var view = SceneObject.Find("Canvas/Views")!.Transform.Find("View")!.SceneObject;
        var nested = SceneObject.Find("Canvas/Views")!.Transform.Find("Nested")!.SceneObject;

        Press("Canvas/Top/OpenView");
        host.StepSeconds(0.5f);
        Press("Canvas/Views/View/OpenNested");
        host.StepSeconds(0.5f);
        // One Escape must close only the nested view; the outer one stays open and is closed by
        // its own button.
        host.Input.KeyDown(KeyCode.Escape).KeyUp(KeyCode.Escape);
        host.StepSeconds(0.5f);
        Assert.True(view.ActiveSelf);
        Assert.False(nested.ActiveSelf);
        Press("Canvas/Views/View/Close");
        host.StepSeconds(0.5f);
        Assert.False(view.ActiveSelf);

        Press("Canvas/Top/Block");
        Assert.True(SceneObject.Find("Canvas/Top/Blocked") is not null);
        Press("Canvas/Buttons/BaseShow");
        // The press above falls inside the block and must be lost, not queued. The second check
        // comes 2.1 s after blocking, just past the two seconds, and the same button then works.
        host.StepSeconds(1f);
        Assert.False(Panel("Base").ActiveSelf);
        host.StepSeconds(1.1f);
        Assert.Null(SceneObject.Find("Canvas/Top/Blocked"));
        Press("Canvas/Buttons/BaseShow");
        host.Step();
        Assert.True(Panel("Base").ActiveSelf);
        Assert.Equal(new[] { "Gallery: input blocked", "Gallery: input released" }, host.Lines(LogKind.Log).Where(l => l.StartsWith("Gallery: input")));
    }
}
