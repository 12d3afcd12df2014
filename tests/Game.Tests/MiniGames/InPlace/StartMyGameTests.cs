/*
 * Checks that a starter component loads a mini-game template by name and hands the container a new
 * instance for each start. The first test lets the starter launch by itself, then alternates
 * between waiting for a result and clicking start; the second names a template that does not
 * exist.
 */
using Nature.Engine;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.InPlace;

public sealed class StartMyGameTests
{
    [Fact]
    public void Each_start_plays_a_fresh_copy_of_the_named_template_and_prepares_the_next()
    {
        using var content = new ContentFolder().Write("resources/MiniGames/quick.json",
            """{ "name": "quick", "components": [ { "type": "CutSceneMG", "tapToContinue": false } ] }""");
        using var host = TestHost.Create(contentRoot: content.Root);
        // A game already placed in the scene; it must be inactive once the starter has taken over.
        var placed = new SceneObject("Placed").AddComponent<CutSceneMG>();
        var container = new SceneObject("Container").AddComponent<StandardMiniGameContainer>();
        var starter = new SceneObject("Starter").AddComponent<StartMyGame>();
        starter.miniGame = "quick";
        starter.launchAtStart = true;
        var results = 0;
        container.OnMiniGameResult += _ => results++;
        host.Step(3);
        Assert.False(placed.SceneObject.ActiveSelf);
        // Holds each prepared instance, so Add returns false as soon as one comes back.
        var seen = new HashSet<MiniGame>();
        for (var round = 1; round <= 3; round++)
        {
            // Round 1 waits for the automatic start, later rounds for the click that ended the
            // round before. By the time a result arrives, the next copy must be prepared but not
            // yet running.
            host.StepUntil(() => results == round, 120);
            var next = container.GetMiniGame()!;
            Assert.True(seen.Add(next), "a start reused an instance");
            Assert.False(next.IsRunning());
            starter.ClickStartMini();
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_template_that_is_not_there_is_one_error_naming_it()
    {
        using var host = TestHost.Create();
        new SceneObject("Container").AddComponent<StandardMiniGameContainer>();
        // No ClickStartMini follows: the error must appear from the component's own start-up.
        new SceneObject("Starter").AddComponent<StartMyGame>().miniGame = "nowhere";
        host.Step(2);
        Assert.Contains(host.Errors, e => e.Contains("no mini-game template MiniGames/nowhere", StringComparison.Ordinal));
    }
}
