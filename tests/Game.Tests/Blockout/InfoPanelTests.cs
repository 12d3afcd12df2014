/*
 * Clicks the puzzle menu's buttons in a headless scene and checks the title and body of the panel
 * each one opens, then closes the panel with the back key. Scores and the store page setting are
 * put in place after the scene loads and before the click.
 */
using Kestrom_blockout;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Sdks.GameServices;
using Nature.Sdks.Settings;
using Nature.Sdks.StorePages;

namespace Nature.Game.Tests.Blockout;

/// <summary>The puzzle menu's leaderboard, more games and rate buttons show what they did in the window.</summary>
public sealed class InfoPanelTests
{
    [Theory]
    [InlineData("btnGC", 0, "Leaderboard", "No scores yet: pass a level to get one.")]
    [InlineData("btnGC", 7, "Leaderboard", "1. Player   7")]
    [InlineData("btnMore", 0, "More games", "No page is set up for this in this build.")]
    [InlineData("btnReview", 0, "Rate this game", "The page on reviews.example.org opens in your browser.")]
    public void Each_menu_button_shows_its_panel_and_the_back_key_closes_it(string button, int score, string title, string body)
    {
        var opener = StorePages.Opener;
        // The opener is static, so it is put back in the finally block; a path that does not exist
        // keeps the test from starting a browser.
        StorePages.Opener = "/nonexistent/opener";
        try
        {
            using var host = BlockoutScenes.Load("blockout-menu");
            // Only the review page is configured, which is why the more games row expects the text
            // for a missing page.
            SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.StorePageReview] = "https://reviews.example.org/app?id=1" });
            if (score > 0) GameServices.ReportScore(GameManager.Leaderboard, score);
            host.StepSeconds(1.2f);

            BlockoutScenes.Click(host, button);

            var panel = SceneObject.FindFirstOfType<InfoPanel>(true)!;
            Assert.True(panel.IsOpen);
            Assert.Equal((title, body), (panel.title!.text, panel.body!.text));
            host.Input.KeyDown(KeyCode.Escape).KeyUp(KeyCode.Escape);
            host.Step(2);
            Assert.False(panel.IsOpen);
            // Still on the menu screen: the key press closed the panel and did nothing else.
            Assert.Equal(0, GameData.getInstance().currentScene);
        }
        finally
        {
            StorePages.Opener = opener;
        }
    }
}
