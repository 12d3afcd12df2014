/*
 * Pins down how hex text becomes a colour, which text is refused, and how colours blend.
 */
namespace Nature.Engine.Tests.Rendering;

public sealed class ColorTests
{
    /// <summary>
    /// The leading # and the alpha pair are optional, and a missing alpha means opaque. Hex 33 is
    /// 51, and 51 / 255 = 0.2.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#00ff0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("336699", 0.2f, 0.4f, 0.6f, 1f)]
    public void Hex_colours_parse(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#1234567890")]
    public void Malformed_hex_is_a_format_error(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void Lerp_clamps_and_blends_alpha()
    {
        // A factor of 2 is held at 1, so the result stops at white instead of overshooting.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.Lerp(Color.Clear, Color.White, 0.5f));
        Assert.Equal(0.25f, Color.Red.WithAlpha(0.25f).ToVector4().W);
    }
}
