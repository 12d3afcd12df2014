/*
 * Starts a headless game, waits until its menu is up, then makes two more starts on the same data
 * folder and checks their exit codes and what each side prints. The shared folder is what makes
 * them second starts, so the first game must still be running when they come.
 */
namespace Nature.EndToEnd.Tests;

/// <summary>Deep links of a second start, handed to the game that already runs on the data folder.</summary>
public sealed class DeepLinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nature-link-").FullName;

    /// <summary>
    /// Runs after the test method, whose using has by then disposed the game that worked in this
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_second_start_with_a_link_hands_it_to_the_running_game_and_exits_at_once()
    {
        var data = Path.Combine(_dir, "data");
        using var game = AppRun.Start(["--headless", "--verbose", "--data-dir", data, "--deep-link", "nature://chapter/9"], display: null);
        game.WaitForLine("Scene 'menu' loaded.");
        game.WaitForPrinted("Deep link: there is no chapter 9.");

        using (var second = AppRun.Start(["--data-dir", data, "--deep-link", "nature://chapter/0?token=secret"], display: null))
        {
            Assert.Equal(0, second.WaitForExit());
            Assert.Contains("Deep link handed to the running game.", second.Output);
        }
        // The query is cut to "…", so ?token=secret must not show.
        game.WaitForLine("Deep link: nature://chapter/0?…");
        game.WaitForLine("Deep link: chapter 0 opened.");
        game.WaitForLine("Scene 'flow' loaded.");

        using (var foreign = AppRun.Start(["--data-dir", data, "--deep-link", "https://example.com/chapter/1"], display: null))
        {
            Assert.Equal(2, foreign.WaitForExit());
            Assert.Contains("Deep link refused: its scheme 'https' is not the game's ('nature').", foreign.Output);
        }
        // Checked last, once the lines about the link have arrived; earlier it could pass on
        // output still to come.
        Assert.DoesNotContain("secret", game.Output);
    }
}
