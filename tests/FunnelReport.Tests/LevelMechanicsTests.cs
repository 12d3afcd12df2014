/*
 * Checks that LevelMechanics finds a level's mechanic in the shipped content and falls back to
 * Unknown for a level it does not know.
 */
using Nature.Engine;
using Nature.PlayerSim;

namespace Nature.FunnelReport.Tests;

public sealed class LevelMechanicsTests
{
    [Theory]
    [InlineData("wake_dog", "tap")]
    [InlineData("pack_bag", "choices")]
    [InlineData("sort_fruit", "sorting")]
    [InlineData("no_such_level", LevelMechanics.Unknown)]
    public void A_levels_mechanic_is_the_type_its_template_reports(string level, string mechanic)
    {
        Assert.Equal(mechanic, LevelMechanics.Load(DataFolders.DefaultContent()).Of(level));
    }

    [Fact]
    public void Content_without_levels_has_only_the_unknown_mechanic()
    {
        using var folder = new TempFolder();
        // All is not empty even here: it holds Unknown, the answer Of gives for unmatched levels.
        Assert.Equal(new[] { LevelMechanics.Unknown }, LevelMechanics.Load(folder.Path).All);
    }
}
