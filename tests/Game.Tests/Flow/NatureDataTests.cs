using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.Flow;

public class NatureDataTests
{
    /// <summary>
    /// An empty name argument leaves that name unset, so the row expects the default, such as DOG
    /// for wolf. A key without a default, like zebra here, keeps its markers.
    /// </summary>
    [Theory]
    [InlineData("@@anna@@ and @@wolf@@ meet @@elephant@@.", "", "", "GIRL and DOG meet ELEPHANT.")]
    [InlineData("@@anna@@ and @@wolf@@ meet @@elephant@@.", "Zoe", "", "Zoe and DOG meet ELEPHANT.")]
    [InlineData("@@wolf@@, @@wolf@@!", "", "REX", "REX, REX!")]
    [InlineData("No markers, @@zebra@@ stays.", "Zoe", "REX", "No markers, @@zebra@@ stays.")]
    [InlineData("", "Zoe", "REX", "")]
    public void Name_markers_are_filled_with_given_names_or_defaults(string input, string anna, string wolf, string expected)
    {
        using var host = TestHost.Create();
        if (anna.Length > 0) NatureData.SetNamedItem("anna", anna);
        if (wolf.Length > 0) NatureData.SetNamedItem("wolf", wolf);
        Assert.Equal(expected, NatureData.ProcessDynamicText(input));
    }

    /// <summary>
    /// In the third row the closing @@ of anna is used up by that marker, so the elephant@@ after
    /// it has no opening left and stays as text.
    /// </summary>
    [Theory]
    [InlineData("@@wolf@@", "@@anna@@ meets @@wolf@@.", "@@wolf@@ meets DOG.")]
    [InlineData("@@anna@@", "Hi @@anna@@ @@@wolf@@", "Hi @@anna@@ @DOG")]
    [InlineData("@@elephant@", "@@anna@@elephant@@", "@@elephant@elephant@@")]
    public void Markers_are_filled_once_and_never_inside_a_filled_name(string anna, string input, string expected)
    {
        using var host = TestHost.Create();
        NatureData.SetNamedItem("anna", anna);
        Assert.Equal(expected, NatureData.ProcessDynamicText(input));
    }

    [Theory]
    [InlineData(100_000, "ZZZZZZZZZZZZ")]
    [InlineData(1_000_000, "ZZZZZZZZZZZZ")]
    public void A_stored_name_is_cut_on_reading_to_what_the_naming_scene_takes(int length, string shown)
    {
        using var host = TestHost.Create();
        PersistentStore.SetString(NatureData.KEY_PREFIX + "anna", new string('Z', length));
        Assert.Equal(shown, NatureData.GetNamedItem("anna", "GIRL"));
        Assert.Equal($"Hello {shown}!", NatureData.ProcessDynamicText("Hello @@anna@@!"));
        // The emoji is two chars long, so a plain cut at MAX_ENTRY would keep half of it. The
        // expected length shows that the whole emoji is dropped.
        PersistentStore.SetString(NatureData.KEY_PREFIX + "anna", new string('Z', GiveNameSceneManager.MAX_ENTRY - 1) + "😀");
        Assert.Equal(GiveNameSceneManager.MAX_ENTRY - 1, NatureData.GetNamedItem("anna", "GIRL").Length);
    }

    [Fact]
    public void A_name_is_saved_at_once_under_its_item_key()
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-names-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = TestHost.Create(dataPath: data))
            {
                Assert.Equal("ZEBRA", NatureData.GetNamedItem("zebra", "ZEBRA"));
                NatureData.SetNamedItem("zebra", "STRIPES");
                Assert.Equal("STRIPES", PersistentStore.GetString("_named.item.zebra"));
                // Read while the first host is still open, so the write cannot have come from its
                // disposal.
                Assert.Contains("STRIPES", File.ReadAllText(Path.Combine(data, KeyValueStore.FileName)), StringComparison.Ordinal);
            }
            using var second = TestHost.Create(dataPath: data);
            Assert.Equal("STRIPES", NatureData.GetNamedItem("zebra", "ZEBRA"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
