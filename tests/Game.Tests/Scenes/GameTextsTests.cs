using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.Scenes;

public class GameTextsTests
{
    [Fact]
    public void Keys_give_their_text_with_names_filled_and_other_text_stays()
    {
        using var host = TestHost.Create();
        NatureData.SetNamedItem("anna", "ZOE");

        Assert.Equal("PLAY", GameTexts.Get("menu.play"));
        Assert.Equal("ZOE starts her first day as a ranger.", GameTexts.Show("text.morning"));
        // Resolve leaves the placeholder as it is, while Show also fills it. No name has been
        // stored for wolf here, so its default, DOG, appears.
        Assert.Equal("Hello @@wolf@@", GameTexts.Resolve("Hello @@wolf@@"));
        Assert.Equal("Hello DOG", GameTexts.Show("Hello @@wolf@@"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The rows break the file at three levels: one entry of the wrong type, no texts object, and
    /// JSON that ends too early. The first two are reported by path.
    /// </summary>
    [Theory]
    [InlineData("{ \"texts\": { \"a\": 3, \"b\": \"ok\" } }", "$.texts.a")]
    [InlineData("{ \"words\": {} }", "$.texts")]
    [InlineData("{ \"texts\": ", "invalid JSON")]
    public void A_broken_language_file_is_reported_with_its_place_and_keys_show_as_themselves(string json, string place)
    {
        using var content = new ContentFolder();
        content.Write("resources/Languages/en.json", json);
        using var host = TestHost.Create(contentRoot: content.Root);

        Assert.Equal("a", GameTexts.Get("a"));
        Assert.Contains(host.Errors, e => e.Contains("Languages/en", StringComparison.Ordinal) && e.Contains(place, StringComparison.Ordinal));
    }

    [Fact]
    public void Name_filling_text_components_fill_on_creation_and_again_when_asked()
    {
        using var host = TestHost.Create();
        var o = new SceneObject("Line");
        // The object stays inactive while it is put together, so the text is already set when
        // activation lets DynamicText fill it.
        o.SetActive(false);
        var text = o.AddComponent<Nature.Engine.UI.Text>();
        text.text = "@@wolf@@ barks.";
        var filler = o.AddComponent<DynamicText>();
        o.SetActive(true);
        Assert.Equal("DOG barks.", text.text);

        NatureData.SetNamedItem("wolf", "REX");
        text.text = "@@wolf@@ sleeps.";
        // The text was replaced after the first filling, so PatchText must be called again, and it
        // uses the name stored by then.
        filler.PatchText();
        Assert.Equal("REX sleeps.", text.text);
    }
}
