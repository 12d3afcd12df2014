/*
 * Loads the story's scenes and view templates by name, lets the engine lay them out for a frame or
 * more, then compares measured text lines and world corners with the boxes and the screen. The
 * theories take their cases from the place lists and from the instruction keys found in the level
 * JSON. Names and the text measurer are set before a place is loaded, and sizes are read after a
 * step, so what is measured already reflects both. Corners and Path serve the checks and their
 * failure messages.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;

namespace Nature.Game.Tests.Scenes;

/// <summary>The story's texts fit their boxes at the 540×960 window, with the longest names a player can give.</summary>
public partial class StoryLayoutTests
{
    /// <summary>
    /// The prefix decides how a place is opened: "Views/" names go through Resources and are
    /// instantiated, the others are loaded as scenes. A new entry has to follow that pattern.
    /// </summary>
    private static readonly string[] StoryPlaces = ["menu", "chapters", "naming", "text", "map", "end", "Views/chat", "Views/rate_chapter"];

    /// <summary>The story's scenes and views a player reads.</summary>
    public static TheoryData<string> Places => new(StoryPlaces);

    /// <summary>The same with the reward view, whose texts its own tests check for fit.</summary>
    public static TheoryData<string> PlacesWithReward => new([.. StoryPlaces, "Views/reward"]);

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_text_is_readable_and_nothing_is_cut_off(string place)
    {
        using var f = new StoryFixture();
        // The names go in before the place loads, so that words filled in from them are measured
        // at their full twelve letters.
        foreach (var id in new[] { "anna", "wolf", "elephant" }) NatureData.SetNamedItem(id, "ALEXANDRINAS");
        // Wider than the window font's average letter, so a text that fits here fits there.
        Text.Measurer = new FixedAdvanceTextMeasurer(0.6f);
        // A scene can have several root objects and a view has one; both end up as an array, so
        // the checks below treat them alike.
        var root = place.StartsWith("Views/", StringComparison.Ordinal)
            ? new[] { EngineObject.Instantiate(Resources.Load<SceneObject>(place)!) }
            : SceneManager.LoadScene(place)!.GetRootObjects();
        f.Host.Step();
        if (place == "text")
        {
            // The longest line the text scene shows.
            SceneObject.FindFirstOfType<TextSceneManager>()!.text!.text = GameTexts.Show("text.nightfall");
        }

        // Texts of objects not shown yet get their words too.
        foreach (var localized in root.SelectMany(r => r.GetComponentsInChildren<LocalizedText>(true))) localized.Apply();
        // Texts of inactive objects count too, while empty ones have no lines to judge. The assert
        // that follows stops a place without any text from passing with nothing checked.
        var texts = root.SelectMany(r => r.GetComponentsInChildren<Text>(true)).Where(t => t.text.Length > 0).ToList();
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            // The size is read after the step, so a text that was shrunk to fit is judged by the
            // size it ended with.
            Assert.True(text.fontSize >= 18f, $"{Path(text)}: {text.fontSize} px");
            var rect = ((RectTransform)text.Transform).Rect;
            var lines = text.GetLines();
            // Wrapping moves spaces and line breaks about, so both sides are compared without
            // them. "ab cd" wrapped as "ab" and "cd" gives "abcd" on either side, while a second
            // line that was cut off leaves "ab" and fails.
            var shown = string.Concat(lines.Select(l => l.Text)).Replace(" ", "", StringComparison.Ordinal);
            Assert.True(shown == text.text.Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal),
                $"{Path(text)}: '{text.text}' shows as '{string.Join(" | ", lines.Select(l => l.Text))}' in {rect.Width}x{rect.Height}");
            // A word too wide for its box can keep all its letters and still stick out, so widths
            // are checked as well; half a unit of slack absorbs rounding.
            Assert.All(lines, l => Assert.True(l.Width <= rect.Width + 0.5f, $"{Path(text)}: '{l.Text}' is {l.Width} wide in {rect.Width}"));
        }
    }

    [Theory]
    [MemberData(nameof(PlacesWithReward))]
    public void In_a_landscape_window_every_text_and_button_shown_stays_on_the_screen(string place)
    {
        using var f = new StoryFixture();
        // The size changes before the place loads, so its first layout already works with the
        // landscape window.
        f.Host.Engine.SetScreenSize(960, 540);
        var root = place.StartsWith("Views/", StringComparison.Ordinal)
            ? new[] { EngineObject.Instantiate(Resources.Load<SceneObject>(place)!) }
            : SceneManager.LoadScene(place)!.GetRootObjects();
        // A view template starts switched off; its panel shows it.
        foreach (var r in root) r.SetActive(true);
        f.Host.Step(2);
        if (place == "text") SceneObject.FindFirstOfType<TextSceneManager>()!.text!.text = GameTexts.Show("text.nightfall");

        // Here inactive children are passed over, as only what is on the screen matters. The cast
        // to Component lets one list hold both texts and buttons.
        var shown = root.SelectMany(r => r.GetComponentsInChildren<Text>()).Where(t => t.text.Length > 0).Select(t => (Component)t)
            .Concat(root.SelectMany(r => r.GetComponentsInChildren<Qel.UI.RavoziButton>())).ToList();
        Assert.NotEmpty(shown);
        foreach (var c in shown)
        {
            // Corner 0 has the lowest X and Y and corner 2 the highest, so the two bound an
            // upright rectangle. With one unit of tolerance, X may run from -1 to 961 and Y from
            // -1 to 541.
            var corners = Corners((RectTransform)c.Transform);
            Assert.True(corners[0].X >= -1f && corners[0].Y >= -1f && corners[2].X <= 961f && corners[2].Y <= 541f,
                $"{Path(c)} at {corners[0]}..{corners[2]} leaves the 960x540 screen");
        }
    }

    /// <summary>Every instruction a level shows, from its HUD's key or an event's ShowInstruction.</summary>
    public static TheoryData<string> Instructions()
    {
        // The set merges keys that several levels share, so each gives one test case, and ordinal
        // sorting keeps the cases in the same order however the disk lists its files.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // System.IO.Path is written out because this class has a Path method of its own that hides
        // the type's short name.
        var levels = System.IO.Path.Combine(DataFolders.DefaultContent(), "resources", "Levels");
        foreach (var file in Directory.EnumerateFiles(levels, "*.json", SearchOption.AllDirectories))
        {
            foreach (System.Text.RegularExpressions.Match m in InstructionKey().Matches(File.ReadAllText(file))) keys.Add(m.Groups["key"].Value);
        }
        var data = new TheoryData<string>();
        foreach (var key in keys) data.Add(key);
        return data;
    }

    /// <summary>
    /// Finds an instructionKey property, or a ShowInstruction method with its arg directly after
    /// it; the pair has to stand in that order with nothing between. The key group needs the
    /// "level." start and ends before the closing quote, so "instructionKey": "level.x" yields
    /// level.x.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(""""("instructionKey":\s*|"method":\s*"ShowInstruction",\s*"arg":\s*)"(?<key>level\.[^"]+)"""")]
    private static partial System.Text.RegularExpressions.Regex InstructionKey();

    [Theory]
    [MemberData(nameof(Instructions))]
    public void Every_level_instruction_fits_the_instruction_panel_with_the_longest_names(string key)
    {
        using var f = new StoryFixture();
        foreach (var id in new[] { "anna", "wolf", "elephant", "zebra" }) NatureData.SetNamedItem(id, "ALEXANDRINAS");
        // The panel shrinks a longer text down to a readable size; a little wider than the window font's letters.
        Text.Measurer = new FixedAdvanceTextMeasurer(0.45f);
        var panel = EngineObject.Instantiate(Resources.Load<SceneObject>("MiniGames/shared/instruction_panel")!);
        f.Host.Step();
        var text = panel.GetComponentInChildren<Text>(true)!;
        text.text = GameTexts.Show(key);
        // The new text needs a frame of its own, since the panel shrinks it during a step; lines
        // and size read earlier would belong to the unfitted text.
        f.Host.Step();

        var rect = ((RectTransform)text.Transform).Rect;
        var lines = text.GetLines();
        var shown = string.Concat(lines.Select(l => l.Text)).Replace(" ", "", StringComparison.Ordinal);
        Assert.True(shown == text.text.Replace(" ", "", StringComparison.Ordinal),
            $"{key}: '{text.text}' shows as '{string.Join(" | ", lines.Select(l => l.Text))}' in {rect.Width}x{rect.Height}");
        // With lost words ruled out above, two ways to fail remain: lines that together are taller
        // than the box, or a font shrunk below 18.
        Assert.True(text.GetTextSize().Y <= rect.Height && text.fontSize >= 18f, $"{key}: {lines.Count} lines at {text.fontSize} px run past {rect.Width}x{rect.Height}");
    }

    [Fact]
    public void A_picture_reply_in_the_chat_lines_up_with_the_players_text_replies()
    {
        using var f = new StoryFixture();
        var chat = EngineObject.Instantiate(Resources.Load<SceneObject>("Views/chat")!);
        // Threads and lines that start hidden are switched on as well, so that each has a laid-out
        // position to compare.
        foreach (var t in chat.GetComponentsInChildren<Transform>(true)) t.SceneObject.SetActive(true);
        f.Host.Step();

        // The player's text replies stand on the right (Line4 of the first thread); picture replies end where they end.
        var threads = chat.GetComponentsInChildren<ChatThread>(true);
        // The first thread found sets the reference edge for all the others. The assert below
        // confirms that its Line4 stands to the right of its anchor, as a player's reply does.
        var textReply = (RectTransform)threads[0].Transform.Find("Line4")!;
        Assert.True(textReply.AnchoredPosition.X > 0);
        foreach (var thread in threads)
        {
            var bubble = (RectTransform)thread.Transform.Find("Reply")!.Find("Bubble")!;
            // Right edges are compared in world space, to within one unit, because the two
            // rectangles have different parents and their local positions do not share an origin.
            Assert.Equal(Corners(textReply)[2].X, Corners(bubble)[2].X, 1f);
        }
    }

    private static Vector3[] Corners(RectTransform rect)
    {
        // GetWorldCorners fills the array it is handed, which must have room for four corners: 0
        // is the bottom left and 2 the top right.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners;
    }

    private static string Path(Component c)
    {
        var names = new List<string>();
        // Climbs from the component to the root and inserts each name at the front, so the result
        // reads from the root down, as in Canvas/Panel/Label.
        for (var t = c.Transform; t is not null; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join("/", names);
    }
}
