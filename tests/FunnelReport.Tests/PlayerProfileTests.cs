/*
 * Checks the simulated players' random choices, first for being repeatable and then for their
 * averages. A profile is made from a seed, a player number, the mechanics and a quit rate, and
 * then answers Fails and Quits in turn. Those answers depend on earlier calls, so the order of
 * calls matters. The averages are taken with fixed seeds, so a run gives the same figures each
 * time.
 */
using Nature.PlayerSim;

namespace Nature.FunnelReport.Tests;

public sealed class PlayerProfileTests
{
    private static readonly string[] Mechanics = { "choices", "other", "sneak", "tap" };

    [Fact]
    public void A_player_is_the_same_on_every_run_of_a_seed_and_players_differ()
    {
        var a = PlayerProfile.Create(11, 5, Mechanics, 0.05);
        var again = PlayerProfile.Create(11, 5, Mechanics, 0.05);
        var other = PlayerProfile.Create(11, 6, Mechanics, 0.05);

        Assert.Equal(a.FailRates, again.FailRates);
        Assert.Equal(Decisions(a), Decisions(again));
        Assert.NotEqual(a.FailRates, other.FailRates);
    }

    [Fact]
    public void Over_a_population_the_fail_rates_follow_the_difficulties_and_quitting_the_quit_rate()
    {
        var difficulties = PlayerProfile.Difficulties(3, Mechanics);
        var players = Enumerable.Range(1, 2000).Select(i => PlayerProfile.Create(3, i, Mechanics, 0.04)).ToList();

        Assert.All(players.SelectMany(p => p.FailRates.Values), r => Assert.InRange(r, 0, 0.95));
        foreach (var m in Mechanics)
        {
            // Clumsiness and knack both average 1, so a mechanic's mean fail rate is its difficulty.
            Assert.InRange(players.Average(p => p.FailRates[m]) / difficulties[m], 0.9, 1.1);
        }
        // The band is the quit rate of 0.04 give or take a tenth.
        Assert.InRange(players.Average(p => p.QuitChance), 0.036, 0.044);
    }

    [Fact]
    public void Right_after_a_failed_level_a_player_quits_three_times_as_readily()
    {
        int failed = 0, quitAfterFail = 0, passed = 0, quitOtherwise = 0;
        for (var i = 1; i <= 4000; i++)
        {
            var player = PlayerProfile.Create(5, i, Mechanics, 0.1);
            // Each player is asked once whether it fails and then once whether it quits, so Quits
            // sees the result of the call just before it.
            if (player.Fails("choices"))
            {
                failed++;
                quitAfterFail += player.Quits() ? 1 : 0;
            }
            else
            {
                passed++;
                quitOtherwise += player.Quits() ? 1 : 0;
            }
        }
        // Divides the quit share after a fail by the share after a pass; the expected value is 3,
        // and 2 to 4 leaves room for chance.
        var ratio = (double)quitAfterFail / failed / ((double)quitOtherwise / passed);
        Assert.InRange(ratio, 2, 4);
    }

    /// <summary>
    /// Alternates 20 Fails and 20 Quits calls and writes the answers as 40 digits, so two strings
    /// match only if every answer does.
    /// </summary>
    private static string Decisions(PlayerProfile player) =>
        string.Concat(Enumerable.Range(0, 40).Select(i => (i % 2 == 0 ? player.Fails(Mechanics[i % 4]) : player.Quits()) ? '1' : '0'));
}
