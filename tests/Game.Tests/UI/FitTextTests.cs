/*
 * Puts a Text with a FitText into a box 60 units high, at an authored size of 20 and a minimum of
 * 14, and reads back the size, the lines and the warnings. Fitting happens during a frame, so each
 * change to the words or the box is followed by a step before anything is asserted.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.UI;

/// <summary>A text that needs more lines than its box holds shrinks until it fits, and is never cut unseen.</summary>
public sealed class FitTextTests
{
    /// <summary>
    /// Too long for the 200 by 60 box even at the minimum size, which makes it the case that runs
    /// past and warns.
    /// </summary>
    private const string Long = "Once X had carved his mark on every snare of the reserve, the rangers set out at dawn with the dog, "
        + "the calf and the foal to find each one of them before the storm could reach the river and the herd.";

    [Theory]
    [InlineData("A short line", 20f, false)]
    // Three lines at 20 px (72 of 60), two at 16 px.
    [InlineData("one two three four five six seven eight nine ten", 16f, false)]
    [InlineData(Long, 14f, true)]
    public void The_text_keeps_every_word_at_the_largest_size_that_fits(string words, float size, bool runsPast)
    {
        using var host = TestHost.Create();
        var text = Box(200f, words);
        host.Step();

        Assert.Equal(size, text.fontSize);
        // Lines are joined with a space and blanks evened out on both sides, so only a lost or
        // altered word makes a difference, not where the text wrapped.
        Assert.Equal(Words(words), Words(string.Join(" ", text.GetLines().Select(l => l.Text))));
        Assert.Equal(runsPast, text.GetTextSize().Y > 60f);
        var warnings = host.Warnings.Where(w => w.StartsWith("Text 'Label' does not fit", StringComparison.Ordinal)).ToList();
        Assert.Equal(runsPast ? 1 : 0, warnings.Count);
        // The same text next frame: fitted once, warned once.
        host.Step(2);
        Assert.Equal(size, text.fontSize);
        Assert.Equal(warnings.Count, host.Warnings.Count(w => w.StartsWith("Text 'Label' does not fit", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_wider_box_or_a_shorter_text_gets_the_authored_size_back()
    {
        using var host = TestHost.Create();
        var text = Box(200f, "one two three four five six seven eight nine ten");
        host.Step();
        Assert.Equal(16f, text.fontSize);

        ((RectTransform)text.Transform).SizeDelta = new(400f, 60f);
        // The box is now twice as wide and the words are the same, so the size has to grow back
        // from 16 to 20, not just shrink.
        host.Step();
        Assert.Equal(20f, text.fontSize);

        ((RectTransform)text.Transform).SizeDelta = new(200f, 60f);
        text.text = "Short again";
        host.Step();
        Assert.Equal(20f, text.fontSize);
        Assert.Equal(VerticalWrapMode.Truncate, text.verticalOverflow);
    }

    private static Text Box(float width, string words)
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var label = SceneObject.Create<RectTransform>("Label");
        label.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)label.Transform;
        // With both anchors on one point, SizeDelta is the box's actual size and does not depend
        // on the canvas.
        rect.AnchorMin = rect.AnchorMax = new(0.5f, 0.5f);
        rect.SizeDelta = new(width, 60f);
        var text = label.AddComponent<Text>();
        // Set before FitText wakes, since this is the size it starts from and returns to once the
        // text fits again.
        text.fontSize = 20f;
        text.text = words;
        // Configured before it wakes, as content is.
        label.SetActive(false);
        label.AddComponent<FitText>().minFontSize = 14f;
        label.SetActive(true);
        return text;
    }

    private static string Words(string s) => string.Join(" ", s.Split(' ', StringSplitOptions.RemoveEmptyEntries));
}
