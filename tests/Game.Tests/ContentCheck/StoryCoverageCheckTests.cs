/*
 * Runs StoryCoverageCheck over a temporary copy of the game's JSON content. CopyOfTheGame makes
 * the copy, Change edits one file in it as text, and Check runs the coverage check and hands back
 * its errors. The untouched copy must give none, which is what lets each edited copy be held to
 * exactly one. A last test gives the check a broken flow scene and nothing else.
 */
using Nature.ContentCheck;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.ContentCheck;

/// <summary>The game's story, copied and changed to lose one item at a time: the coverage check names what was lost.</summary>
public sealed class StoryCoverageCheckTests
{
    /// <summary>The game's scenes and resources (JSON only: the check reads nothing else) in a folder of their own.</summary>
    private static ContentFolder CopyOfTheGame()
    {
        // The caller owns the folder and disposes it. Edits go to this copy, so the shipped
        // content stays as it is.
        var content = new ContentFolder();
        var game = DataFolders.DefaultContent();
        foreach (var file in Directory.EnumerateFiles(game, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file);
            // The relative path keeps the layout under the new root, which the check needs to find
            // its files. JSON in other content folders is left behind.
            if (relative.StartsWith("scenes", StringComparison.Ordinal) || relative.StartsWith("resources", StringComparison.Ordinal))
                content.Write(relative, File.ReadAllText(file));
        }
        return content;
    }

    private static void Change(ContentFolder content, string file, string from, string to)
    {
        var path = Path.Combine(content.Root, file);
        var text = File.ReadAllText(path);
        // Replace changes nothing when the text is absent, so this stops a row whose snippet no
        // longer matches the shipped file, spacing included, with a clear failure. When the
        // snippet occurs several times, each occurrence is replaced.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    private static IReadOnlyList<string> Check(ContentFolder content)
    {
        var check = new StoryCoverageCheck(content.Root);
        check.Run();
        return check.Errors;
    }

    [Fact]
    public void The_games_story_covers_everything()
    {
        using var content = CopyOfTheGame();
        Assert.Empty(Check(content));
    }

    /// <summary>
    /// Each edit leaves valid JSON behind: a removed task takes its comma with it, and the others
    /// swap one value for another. The last row moves the start of interstitials from step 12 to
    /// 400, past the end of the flow; its expected text stops before the flow's own step count, so
    /// a longer story does not break it.
    /// </summary>
    [Theory]
    [InlineData("scenes/flow.scene.json", "{ \"type\": \"LoadLevelTask\", \"levelId\": \"sort_fruit\" },", "", "no chapter level with the mechanic SortingMiniGame")]
    [InlineData("scenes/flow.scene.json", "{ \"type\": \"LoadLevelTask\", \"levelId\": \"unlock_cage\" },", "", "no chapter level launching the in-place puzzle with LaunchBlockout")]
    [InlineData("scenes/flow.scene.json", "\"viewId\": \"reward\"", "\"viewId\": \"rate_chapter\"", "no story view reward")]
    [InlineData("resources/Levels/ch1/answer_chief.json", "\"camMode\": \"ThirdPerson\"", "\"camMode\": \"Close\"", "no chapter level in camera mode ThirdPerson")]
    [InlineData("resources/Levels/ch2/restore_power.json", "\"lightModifier\": \"Off\"", "\"lightModifier\": \"Low\"", "no chapter level in the lighting variant Off")]
    [InlineData("scenes/end.scene.json", "\"type\": \"OaRotate\"", "\"type\": \"ObjectAnimationHandler\"", "no story content using OaRotate")]
    [InlineData("resources/Story/End/Timelines/twinkle.json", "ShowHideTrack", "ActivationTrack", "no story content using ShowHideTrack")]
    [InlineData("resources/Levels/ch2/herd_arrives.json", "\"method\": \"SkipLevel\"", "\"method\": \"GiveUpLevel\"", "no chapter level with a skip bound to a key (a KeyControl calling NatureLevel.SkipLevel)")]
    [InlineData("scenes/level.scene.json", "\"method\": \"ClickGiveUp\"", "\"method\": \"ClickMenu\"", "no level scene with a give-up button (NatureLevelSceneManager.ClickGiveUp) for a failed level")]
    [InlineData("resources/Config/remote_defaults.json", "\"funnelAdStart\": \"12\"", "\"funnelAdStart\": \"400\"", "no interstitial can show at funnel step 8 or later: interstitials start at step 400 and the flow has ")]
    public void A_story_that_loses_an_item_is_reported_naming_it(string file, string from, string to, string error)
    {
        using var content = CopyOfTheGame();
        Change(content, file, from, to);
        // The error is filed under the flow scene even when the edit was made in a level, a
        // timeline or the configuration.
        Assert.StartsWith("scenes/flow.scene.json: story coverage: " + error, Assert.Single(Check(content)));
    }

    [Fact]
    public void A_flow_scene_that_cannot_be_read_is_one_error()
    {
        // The JSON breaks off inside the array. One error must stand for the whole failure instead
        // of one for each item that could not be found.
        using var content = new ContentFolder().Write(StoryCoverageCheck.FlowScene, "{ \"objects\": [");
        Assert.Equal("scenes/flow.scene.json: story coverage: the flow scene cannot be read", Assert.Single(Check(content)));
    }
}
