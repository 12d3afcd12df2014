/*
 * Checks how SimOptions.Parse turns an argument list into typed options, and the exact message of
 * the ArgumentException for a list it refuses. The same options name the folder of each player.
 */
using Nature.PlayerSim;

namespace Nature.FunnelReport.Tests;

public sealed class SimOptionsTests
{
    [Fact]
    public void The_command_line_gives_the_population_and_names_each_players_folder()
    {
        // The seed "-7" begins with a dash and must still be taken as a value, not as an option.
        var options = SimOptions.Parse(new[] { "--players", "1000", "--seed", "-7", "--out", "/tmp/x", "--workers", "3", "--quit-rate", "0.05", "--chapters", "2", "--timeout", "60" });

        Assert.Equal((1000, -7, "/tmp/x", 3, 0.05, (int?)2, TimeSpan.FromSeconds(60), (int?)null),
            (options.Players, options.Seed, options.Out, options.Workers, options.QuitRate, options.Chapters, options.Timeout, options.Player));
        Assert.Equal(Path.Combine("/tmp/x", "p0042"), options.PlayerFolder(42));
        // The number is padded to the width of the population: 1000 has four digits and gives
        // p0042, 100000 has six and gives p000042.
        Assert.Equal(Path.Combine("/tmp/x", "p000042"), (options with { Players = 100_000 }).PlayerFolder(42));
    }

    /// <summary>
    /// NaN has a row of its own because comparisons with it are false, so a test for "below 0 or
    /// above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData("--seed 1 --out d", "--players, --seed and --out are needed.")]
    [InlineData("--players 0 --seed 1 --out d", "--players takes a whole number from 1 to 100000, not '0'.")]
    [InlineData("--players ten --seed 1 --out d", "--players takes a whole number from 1 to 100000, not 'ten'.")]
    [InlineData("--players 5 --seed 1 --out d --quit-rate 2", "--quit-rate takes a number from 0 to 1, not '2'.")]
    [InlineData("--players 5 --seed 1 --out d --quit-rate NaN", "--quit-rate takes a number from 0 to 1, not 'NaN'.")]
    [InlineData("--players 5 --seed 1 --out", "--out needs a value.")]
    [InlineData("--players 5 --seed 1 --out d --player 6", "--player 6 is beyond --players 5.")]
    [InlineData("--players 5 --seed 1 --out d --fast", "--fast is not an option.")]
    public void A_command_line_it_cannot_use_is_refused_saying_why(string line, string message)
    {
        // Splitting at spaces means a value in these rows cannot contain one.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => SimOptions.Parse(line.Split(' '))).Message);
    }
}
