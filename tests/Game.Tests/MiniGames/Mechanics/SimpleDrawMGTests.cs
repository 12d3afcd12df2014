/*
 * Checks the free drawing game: strokes made on the board count, strokes begun on the interface do
 * not, and the clear and finish buttons appear once something has been drawn. Fixture builds the
 * board, painter, buttons and a plain panel; Start then runs the game and connects its buttons to
 * the clear and finish handlers. The tests draw with Stroke between points that Board converts
 * from world to screen, press buttons with Click, and compare the game's stroke count with the
 * strokes the painter holds.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Kits.Painting;
using Nature.Testing;
using Qel.MiniGames;
using Qel.UI;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class SimpleDrawMGTests
{
    /// <summary>
    /// A 4 × 4 unit board at the origin painted by a painter seen through the stock camera; buttons
    /// clear (x 0..100) and finish (x 200..300) at y 0..100; a plain panel at x 400..500, y 0..100.
    /// </summary>
    private static MechanicFixture<SimpleDrawMG> Fixture(bool withPainter = true)
    {
        new SceneObject("Manager").AddComponent<SceneManagerBase>();
        var f = new MechanicFixture<SimpleDrawMG>(withFill: false);
        var clear = f.AddImage("Clear", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<RavoziButton>();
        var finish = f.AddImage("Finish", new Vector2(200, 0), new Vector2(100, 100)).SceneObject.AddComponent<RavoziButton>();
        f.AddImage("Panel", new Vector2(400, 0), new Vector2(100, 100));
        clear.vibration = finish.vibration = false;
        (f.Template.buttonClear, f.Template.buttonFinish) = (clear, finish);
        // Leaves the painter unset but the buttons in place, so the painter is the one thing
        // missing for the abort test.
        if (!withPainter) return f;
        var board = new SceneObject("Board");
        board.Transform.SetParent(f.Template.Transform, false);
        // 64 pixels at 16 pixels per unit give the board its 4 units, from -2 to 2 on both axes,
        // so the points the tests draw between lie well inside it.
        var painter = board.AddComponent<Painter>();
        painter.target = board.AddComponent<SpriteRenderer>();
        (painter.textureWidth, painter.textureHeight, painter.pixelsPerUnit) = (64, 64, 16f);
        f.Template.painter = painter;
        return f;
    }

    /// <summary>Starts a copy with its buttons bound, as a level template binds them.</summary>
    private static SimpleDrawMG Start(MechanicFixture<SimpleDrawMG> f)
    {
        // The handlers belong to the running game, so they can be bound only after it exists, and
        // to its own buttons rather than the template's.
        var game = f.Start();
        game.buttonClear!.onValidClick.AddListener(game.ClickClear);
        game.buttonFinish!.onValidClick.AddListener(game.ClickFinish);
        return game;
    }

    private static void Stroke(TestHost host, SimpleDrawMG game, Vector2 from, Vector2 to)
    {
        // The halfway point gives the stroke a position between its ends, so the finger is seen
        // moving before it is released.
        host.Input.MoveTo(from).PressAt(from).MoveTo(Vector2.Lerp(from, to, 0.5f)).MoveTo(to).Release();
        host.Step(5);
    }

    /// <summary>
    /// Converts through the game's own camera, so a test can name a board point in units and still
    /// send it as a finger position.
    /// </summary>
    private static Vector2 Board(SimpleDrawMG game, float x, float y)
    {
        var p = game.GetStockCamera()!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    private static void Click(TestHost host, float x)
    {
        // An x of 50 hits the clear button and 250 the finish button, both at half their height.
        var at = new Vector2(x, 50);
        host.Input.MoveTo(at).PressAt(at).Release();
        host.Step(3);
    }

    [Fact]
    public void A_stroke_that_begins_on_the_interface_or_a_button_is_none_and_the_buttons_come_after_the_first_real_one()
    {
        using var host = TestHost.Create();
        var f = Fixture();
        var game = Start(f);
        host.Step(2);
        Assert.False(game.buttonFinish!.SceneObject.ActiveSelf);

        // Begins inside the panel at x 400..500 and ends on the board. Where the press starts
        // decides, so nothing is painted and the buttons stay hidden.
        Stroke(host, game, new Vector2(450, 50), Board(game, 1, 1));
        Assert.Equal(0, game.GetStrokeCount());
        Assert.Empty(game.painter!.Strokes);
        Assert.False(game.buttonFinish.SceneObject.ActiveSelf);

        Stroke(host, game, Board(game, -1, -1), Board(game, 1, 1));
        Assert.Equal(1, game.GetStrokeCount());
        Assert.Single(game.painter.Strokes);
        Assert.True(game.buttonClear!.SceneObject.ActiveSelf && game.buttonFinish.SceneObject.ActiveSelf);

        Stroke(host, game, new Vector2(50, 50), Board(game, 1, -1)); // from the clear button onto the board
        Assert.Equal(1, game.GetStrokeCount());
        // The earlier stroke is still there: a press on the clear button that is released
        // elsewhere is no click and wipes nothing.
        Assert.Single(game.painter.Strokes);
        Assert.Empty(f.Results);

        Click(host, 250);
        var r = Assert.Single(f.Results);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, r.levelResult);
        Assert.Equal(1d, r.score);
    }

    [Fact]
    public void Clear_outside_a_level_hides_the_buttons_and_wipes_the_drawing()
    {
        using var host = TestHost.Create();
        var f = Fixture();
        var game = Start(f);
        host.Step(2);
        Stroke(host, game, Board(game, -1, 0), Board(game, 1, 0));
        Click(host, 50);
        // Clearing empties the painter and hides the buttons as before the first stroke, but the
        // game goes on without a result.
        Assert.Empty(game.painter!.Strokes);
        Assert.False(game.buttonClear!.SceneObject.ActiveSelf);
        Assert.Empty(f.Results);
    }

    [Fact]
    public void Without_a_painter_the_game_aborts_with_one_error_naming_the_field()
    {
        using var host = TestHost.Create();
        var f = Fixture(withPainter: false);
        f.Start();
        host.Step(2);
        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(f.Results).levelResult);
        Assert.Contains("SimpleDrawMG.painter", Assert.Single(host.Errors));
    }
}
