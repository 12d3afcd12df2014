/*
 * Drives DotGame as a player would: start a level from a pack, stroke between Begin and End, or
 * spend hints. The shared Pack holds one 3x1 level whose single pair is joined by a straight
 * stroke, so one drag completes it. Event order is checked through a list that the listeners
 * append to, and refused levels through the error text that StartLevel hands back with false.
 */
using Nature.Kits.DotConnect;

namespace Nature.Kits.Tests.DotConnect;

public sealed class DotGameTests
{
    private static readonly DotPack Pack = new("pack", new[] { "3x1 A.A" });

    [Fact]
    public void Start_strokes_and_completion_raise_their_events_once()
    {
        var game = new DotGame();
        var events = new List<string>();
        game.Events.AddListener(DotEvents.LevelStarted, () => events.Add("started"));
        game.Events.AddListener(DotEvents.ActiveLevelCompleted, () => events.Add("completed"));
        game.LineChanged += () => events.Add("line");
        Assert.True(game.StartLevel(Pack, 0, out var error), error);
        // Touching the bare dot changes no line, so this first Begin and End must add no "line"
        // entry. The drag from 0 to 2 passes through cell 1, and its End yields one "line"
        // followed by "completed".
        game.Begin(0);
        game.End();
        game.Begin(0);
        game.DragTo(2);
        game.End();
        Assert.False(game.Begin(0)); // a completed level takes no more strokes
        game.End();
        Assert.Equal(new[] { "started", "line", "completed" }, events);
    }

    [Fact]
    public void Hints_are_spent_one_line_each_until_the_level_is_solved()
    {
        var game = new DotGame();
        var completed = 0;
        game.Events.AddListener(DotEvents.ActiveLevelCompleted, () => completed++);
        game.StartLevel(new DotPack("pack", new[] { "3x2 AB./AB." }), 0, out _);
        Assert.False(game.ShowHint());
        game.AddHints(5);
        var shown = 0;
        while (game.ShowHint()) shown++;
        // Two colours take two hints, leaving 5 - 2 = 3. The call that ends the loop returns false
        // on the solved board and must cost nothing.
        Assert.Equal((2, 3, 1), (shown, game.Hints, completed));
    }

    [Theory]
    [InlineData(1, "pack 'pack' has 1 level(s); there is no level 1")]
    [InlineData(-1, "there is no level -1")]
    public void A_level_the_pack_lacks_is_refused(int index, string expected)
    {
        Assert.False(new DotGame().StartLevel(Pack, index, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_malformed_level_is_refused_naming_the_pack_and_level()
    {
        var game = new DotGame();
        Assert.False(game.StartLevel(new DotPack("pack", new[] { "3x1 A.B" }), 0, out var error));
        Assert.Equal("pack 'pack', level 0: colour 'A' has 1 dot; every colour has two", error);
        Assert.Null(game.Board);
    }
}
