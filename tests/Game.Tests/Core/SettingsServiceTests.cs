/*
 * Pins down how SettingsService turns the text held by its sources into strings, Booleans,
 * integers and floats, and which source answers when there are several. Boot and BootTwo build a
 * host with one service and two dictionary sources and step it once; the tests then fill the
 * dictionaries and read through the static methods. Values and ready flags are changed after that
 * step, so the tests depend on sources being consulted at the time of the read.
 */
using Nature.Engine;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Core;

public class SettingsServiceTests
{
    /// <summary>
    /// "true" in any casing and anywhere in the text wins, even in "false but true". 1 and 0 count
    /// as true and false, while "2" and empty text are tried with both defaults to show that the
    /// default decides.
    /// </summary>
    [Theory]
    [InlineData("TRUE", false, true)]
    [InlineData("it is True here", false, true)]
    [InlineData("false but true", false, true)]
    [InlineData("False", true, false)]
    [InlineData("1", false, true)]
    [InlineData("0", true, false)]
    [InlineData("2", true, true)]
    [InlineData("2", false, false)]
    [InlineData("", true, true)]
    [InlineData("", false, false)]
    public void Boolean_reads(string text, bool defaultValue, bool expected)
    {
        using var host = TestHost.Create();
        Boot(host, ("k", text));
        Assert.Equal(expected, SettingsService.GetVariableBool("k", defaultValue));
    }

    /// <summary>
    /// A fraction, a word, empty text and 99999999999, which exceeds the int maximum of 2147483647,
    /// give the default 7. No valid row expects 7, so the two outcomes cannot be confused.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData("12.5", 7)]
    [InlineData("twelve", 7)]
    [InlineData("99999999999", 7)]
    [InlineData("", 7)]
    public void Integer_reads(string text, int expected)
    {
        using var host = TestHost.Create();
        Boot(host, ("k", text));
        Assert.Equal(expected, SettingsService.GetVariableInt("k", 7));
    }

    /// <summary>
    /// "3,5" must become neither 3.5 nor 35, so the comma is accepted neither as a decimal sign nor
    /// as a group separator. NaN and Infinity are float values, but they are rejected in favour of
    /// the default too.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("1e3", 1000f)]
    [InlineData("3,5", 2.25f)]
    [InlineData("NaN", 2.25f)]
    [InlineData("Infinity", 2.25f)]
    [InlineData("x", 2.25f)]
    public void Float_reads(string text, float expected)
    {
        using var host = TestHost.Create();
        Boot(host, ("k", text));
        Assert.Equal(expected, SettingsService.GetVariableFloat("k", 2.25f));
    }

    [Fact]
    public void An_empty_value_is_present_but_reads_as_the_default_and_later_sources_are_not_asked()
    {
        using var host = TestHost.Create();
        var (first, second) = BootTwo(host);
        first.values["k"] = "";
        second.values["k"] = "second";
        // Clears any queries made during the boot, so the final check covers only the two reads in
        // between.
        second.asked = 0;

        Assert.True(SettingsService.HasVariable("k"));
        Assert.Equal("dflt", SettingsService.GetVariable("k", "dflt"));
        Assert.Equal(0, second.asked);
    }

    [Fact]
    public void A_source_that_is_not_ready_is_passed_over()
    {
        using var host = TestHost.Create();
        var (first, second) = BootTwo(host);
        first.values["k"] = "first";
        second.values["k"] = "second";

        // No frame is stepped after the flag changes; the very next read must already skip this
        // source.
        first.ready = false;
        Assert.Equal("second", SettingsService.GetVariable("k"));
        second.ready = false;
        Assert.False(SettingsService.HasVariable("k"));
        Assert.Equal("d", SettingsService.GetVariable("k", "d"));
    }

    [Fact]
    public void Without_a_service_every_read_answers_its_default()
    {
        using var host = TestHost.Create();
        Assert.Equal("d", SettingsService.GetVariable("k", "d"));
        Assert.Equal(5, SettingsService.GetVariableInt("k", 5));
        Assert.Equal(1.5f, SettingsService.GetVariableFloat("k", 1.5f));
        // Called without a default, the Boolean read answers true.
        Assert.True(SettingsService.GetVariableBool("k"));
        Assert.False(SettingsService.HasVariable("k"));
    }

    private static void Boot(TestHost host, params (string Key, string Value)[] values)
    {
        // Only the first source gets the values; the second stays empty.
        var (source, _) = BootTwo(host);
        foreach (var (k, v) in values) source.values[k] = v;
    }

    /// <summary>A host with the settings service and two dictionary sources, booted.</summary>
    private static (DictionarySettingsSource, DictionarySettingsSource) BootTwo(TestHost host)
    {
        var root = new SceneObject("Host");
        root.AddComponent<QelCore>();
        var o = Tree.Child(root, "Settings", typeof(SettingsService), typeof(DictionarySettingsSource), typeof(DictionarySettingsSource));
        host.Step();
        var sources = o.GetComponents<DictionarySettingsSource>();
        // The order in which the components were added is the order in which the service asks
        // them, so the first item has precedence.
        return (sources[0], sources[1]);
    }
}
