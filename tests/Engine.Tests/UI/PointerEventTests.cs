/*
 * Covers how the event system turns pointer input into enter, exit, press, click and drag events,
 * and which object receives each. Tests queue input on the host, step frames or tap, then look at
 * button state, a click counter or PointerRecorder's static list, which is cleared at the start of
 * each test that reads it. World objects take part through FakeWorld, which is registered with the
 * event system by hand.
 */
using System.Numerics;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// Handles the down event alone, which shows that each kind of event looks for its own handler:
    /// a parent can still receive the kinds this one doesn't implement.
    /// </summary>
    private sealed class DownOnly : Behaviour, IPointerDownHandler
    {
        public int Downs;

        public void OnPointerDown(PointerEventData d) => Downs++;
    }

    /// <summary>
    /// Answers raycasts without physics: once Target is set, a point with x of 300 or more hits it
    /// at distance 5, and anything further left misses.
    /// </summary>
    private sealed class FakeWorld : IWorldRaycaster
    {
        public SceneObject? Target;

        public int SortOrder => 0;

        public bool Raycast(Vector2 screenPoint, List<WorldHit> hits)
        {
            // A miss returns false and leaves the hit list untouched.
            if (Target is null || screenPoint.X < 300) return false;
            hits.Add(new WorldHit(Target, 5f, new Vector3(screenPoint, 5f), -Vector3.UnitZ));
            return true;
        }
    }

    private static (Button Button, Image Image, int[] Clicks) MakeButton(Component parent, float x = 0, float y = 0)
    {
        var image = Ui.Image(parent, "Button", x, y, 100, 100);
        var button = image.SceneObject.AddComponent<Button>();
        // A one-element array lets the listener and the test share one counter; an int in the
        // returned tuple would be a copy stuck at 0.
        var clicks = new int[1];
        button.onClick.AddListener(() => clicks[0]++);
        return (button, image, clicks);
    }

    /// <summary>
    /// The button covers 0–100 and its neighbour 200–300 on x, so (50,50) is on the button and
    /// (250,50) off it. Leaving and coming back still clicks, because only the objects under the
    /// press and the release count when nothing handles drags.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, int> ClickRule => new()
    {
        { "down and up on the button", i => i.PressAt(new(50, 50)).Release(), 1 },
        { "moved within the button", i => i.PressAt(new(10, 10)).MoveTo(new(90, 90)).Release(), 1 },
        { "dragged off before release", i => i.PressAt(new(50, 50)).MoveTo(new(250, 50)).Release(), 0 },
        { "dragged off and back", i => i.PressAt(new(50, 50)).MoveTo(new(250, 50)).MoveTo(new(50, 50)).Release(), 1 },
        { "pressed elsewhere, released on the button", i => i.PressAt(new(250, 50)).MoveTo(new(50, 50)).Release(), 0 },
    };

    [Theory]
    [MemberData(nameof(ClickRule))]
    public void A_click_needs_the_press_and_release_over_the_same_button(string _, Action<ScriptedInput> script, int expectedClicks)
    {
        using var host = TestHost.Create();
        Ui.EventSystem();
        var canvas = Ui.Canvas();
        var (_, _, clicks) = MakeButton(canvas);
        // Gives the pointer another graphic to be over at x = 250, so the off-button rows don't
        // just test empty space.
        Ui.Image(canvas, "Beside", 200, 0, 100, 100);

        script(host.Input);
        host.Step(host.Input.Pending + 1);

        Assert.Equal(expectedClicks, clicks[0]);
    }

    [Fact]
    public void A_button_shows_its_pressed_state_while_held_and_tints_its_graphic()
    {
        using var host = TestHost.Create();
        Ui.EventSystem();
        var (button, image, _) = MakeButton(Ui.Canvas());
        button.colors.pressedColor = new Color(0.5f, 0.5f, 0.5f);

        host.Input.PressAt(new Vector2(50, 50));
        // Only the press has been queued, so the button can be observed while held; the release
        // follows after these checks.
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.GetDrawColor());

        host.Input.Release();
        host.Step();
        Assert.False(button.IsPressed);
        // The pointer still rests on the button after the release, hence Highlighted and not the
        // normal state.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_non_interactable_button_neither_clicks_nor_presses(bool throughGroup)
    {
        using var host = TestHost.Create();
        Ui.EventSystem();
        var canvas = Ui.Canvas();
        var (button, image, clicks) = MakeButton(canvas);
        // The group sits on the canvas, so the setting has to reach the button from an ancestor.
        if (throughGroup) Ui.With<CanvasGroup>(canvas).interactable = false;
        else button.Interactable = false;

        host.Input.PressAt(new Vector2(50, 50));
        host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.colors.disabledColor, image.GetDrawColor());
        host.Input.Release();
        host.Step();
        // Goes straight to the object without pointer input, so this checks that the button itself
        // refuses the click.
        EventSystem.SimulatePress(button.SceneObject);

        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_up_the_hierarchy()
    {
        using var host = TestHost.Create();
        PointerRecorder.Calls.Clear();
        Ui.EventSystem();
        var canvas = Ui.Canvas();
        var card = Ui.Box(canvas, "Card", 0, 0, 200, 200);
        card.SceneObject.AddComponent<PointerRecorder>();
        Ui.Image(card, "Icon", 0, 0, 50, 50);
        var inner = Ui.Image(card, "Inner", 100, 100, 50, 50);
        var innerDowns = inner.SceneObject.AddComponent<DownOnly>();

        // The first tap lands on the icon (0–50), the second on the inner box (100–150). The
        // pointer stays within the card between them, so no Exit or second Enter is logged.
        host.Tap(new Vector2(25, 25));
        host.Tap(new Vector2(125, 125));

        // The icon has no handler: the card takes everything. The inner box takes only its down;
        // up and click go to the object that took the down's click, which is none there.
        Assert.Equal(new[] { "Card.Enter", "Card.Down", "Card.Up", "Card.Click" }, PointerRecorder.Calls);
        Assert.Equal(1, innerDowns.Downs);
    }

    [Fact]
    public void Drag_sequence_begins_past_the_threshold_and_ends_on_release()
    {
        using var host = TestHost.Create();
        PointerRecorder.Calls.Clear();
        Ui.EventSystem();
        var canvas = Ui.Canvas();
        Ui.Image(canvas, "Handle", 0, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();

        // The move to 25 is 5 pixels from the press and starts nothing; the move to 40 is 20 away
        // and begins the drag. Deltas count from the previous position, so the first Drag reports
        // 40 − 25 = 15. The repeated (60,50) moves nothing and logs no Drag.
        host.Input.PressAt(new(20, 50)).MoveTo(new(25, 50)).MoveTo(new(40, 50)).MoveTo(new(60, 50)).MoveTo(new(60, 50)).Release();
        host.Step(host.Input.Pending + 1);

        Assert.Equal(new[]
        {
            "Handle.Enter", "Handle.Down",
            "Handle.BeginDrag@40", "Handle.Drag@40+15", "Handle.Drag@60+20",
            "Handle.Up", "Handle.Click", "Handle.EndDrag",
        }, PointerRecorder.Calls);
    }

    [Fact]
    public void Dragging_a_parent_handler_cancels_the_childs_press_and_click()
    {
        using var host = TestHost.Create();
        PointerRecorder.Calls.Clear();
        Ui.EventSystem();
        var canvas = Ui.Canvas();
        var list = Ui.Box(canvas, "List", 0, 0, 300, 300);
        list.SceneObject.AddComponent<PointerRecorder>();
        var (_, _, clicks) = MakeButton(list);

        // The release at (50,80) is still over the button, so the missing click comes from the
        // list's drag and not from leaving the button. The move is vertical, which is why the x
        // delta is logged as 0.
        host.Input.PressAt(new(50, 50)).MoveTo(new(50, 80)).Release();
        host.Step(host.Input.Pending + 1);

        Assert.Equal(0, clicks[0]);
        // No Down or Up appears for the list, because the button beneath the pointer took the
        // press.
        Assert.Equal(new[] { "List.Enter", "List.BeginDrag@50", "List.Drag@50+0", "List.EndDrag" }, PointerRecorder.Calls);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_between_objects()
    {
        using var host = TestHost.Create();
        PointerRecorder.Calls.Clear();
        Ui.EventSystem();
        var canvas = Ui.Canvas();
        var a = Ui.Image(canvas, "A", 0, 0, 100, 100);
        a.SceneObject.AddComponent<PointerRecorder>();
        var child = Ui.Image(a, "AChild", 0, 0, 50, 50);
        child.SceneObject.AddComponent<PointerRecorder>();
        Ui.Image(canvas, "B", 200, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();

        // Goes from A to its child, back to A, on to B, and then to empty space. The child lies
        // inside A in the hierarchy, so moving between them neither exits nor re-enters A.
        host.Input.MoveTo(new(75, 75)).MoveTo(new(25, 25)).MoveTo(new(75, 75)).MoveTo(new(250, 50)).MoveTo(new(400, 400));
        host.Step(host.Input.Pending + 1);

        Assert.Equal(new[]
        {
            "A.Enter", "AChild.Enter", "AChild.Exit", "A.Exit", "B.Enter", "B.Exit",
        }, PointerRecorder.Calls);
    }

    [Fact]
    public void Simulated_press_sends_down_and_up_and_execute_calls_send_only_what_they_name()
    {
        using var host = TestHost.Create();
        PointerRecorder.Calls.Clear();
        var canvas = Ui.Canvas();
        var target = Ui.Image(canvas, "T", 0, 0, 10, 10);
        target.SceneObject.AddComponent<PointerRecorder>();
        var (button, _, clicks) = MakeButton(canvas, 100, 100);

        // Sends the click as well as down and up, as the log below shows. No event system is
        // created in this test: these static calls act directly on the object they are given.
        EventSystem.SimulatePress(target.SceneObject);
        // Down and up sent separately change the pressed state but add no click, so the counter
        // stays at 0.
        EventSystem.ExecutePointerDown(button.SceneObject);
        Assert.True(button.IsPressed);
        EventSystem.ExecutePointerUp(button.SceneObject);

        Assert.Equal(new[] { "T.Down", "T.Up", "T.Click" }, PointerRecorder.Calls);
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void World_objects_get_pointer_events_when_no_UI_covers_the_point()
    {
        using var host = TestHost.Create();
        PointerRecorder.Calls.Clear();
        Ui.EventSystem();
        var canvas = Ui.Canvas();
        Ui.Image(canvas, "Cover", 300, 0, 100, 100);
        var cube = new SceneObject("Cube");
        cube.AddComponent<PointerRecorder>();
        var world = new FakeWorld { Target = cube };
        // Registration is on the EventSystem class and not on one instance, so the test takes the
        // raycaster off again at its end.
        EventSystem.AddWorldRaycaster(world);

        // x = 350 is within FakeWorld's hit range, so only the UI cover keeps the event from the
        // cube. The second tap, at y = 300, is above the cover.
        host.Tap(new Vector2(350, 50));
        Assert.Empty(PointerRecorder.Calls);

        host.Tap(new Vector2(350, 300));
        Assert.Equal(new[] { "Cube.Enter", "Cube.Down", "Cube.Up", "Cube.Click" }, PointerRecorder.Calls);
        Assert.True(EventSystem.Current!.PointerData.PointerCurrentRaycast.IsWorld);
        // This query reports UI only: it is false even though the pointer is over the cube.
        Assert.False(EventSystem.Current.IsPointerOverGameObject());
        EventSystem.RemoveWorldRaycaster(world);
    }
}
