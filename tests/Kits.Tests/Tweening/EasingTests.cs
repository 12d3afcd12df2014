/*
 * Checks the easing curves at known points and at both ends, and the reading of ease names from
 * text. Evaluate maps a progress from 0 to 1 to an eased value; TryParse reports unknown names by
 * returning false.
 */
using Nature.Kits.Tweening;

namespace Nature.Kits.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Two values worked out: InOutCurve at 0.25 matches 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625,
    /// and OutBounce at 0.5 is 7.5625 * (0.5 - 1.5/2.75)² + 0.75 = 0.765625.
    /// </summary>
    public static TheoryData<Ease, float, float> CurveCases => new()
    {
        { Ease.InOutCurve, 0f, 0f },
        { Ease.InOutCurve, 0.5f, 0.5f },
        { Ease.InOutCurve, 1f, 1f },
        { Ease.InOutCurve, 0.25f, 0.15625f },
        { Ease.OutCurve, 0f, 0f },
        { Ease.OutCurve, 0.5f, 0.625f },
        { Ease.OutCurve, 1f, 1f },
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InQuad, 0.5f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void Curves_at_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// Taken from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllEases => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_from_0_to_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// Case does not matter and the "ease" prefix may be left out, as in "linear" and "spring".
    /// </summary>
    [Theory]
    [InlineData("linear", Ease.Linear)]
    [InlineData("easeOutBounce", Ease.OutBounce)]
    [InlineData("easeOutElastic", Ease.OutElastic)]
    [InlineData("easeOutExpo", Ease.OutExpo)]
    [InlineData("EASEINOUTQUAD", Ease.InOutQuad)]
    [InlineData("spring", Ease.Spring)]
    public void Ease_names_are_read(string name, Ease expected)
    {
        Assert.True(Easing.TryParse(name, out var ease));
        Assert.Equal(expected, ease);
    }

    /// <summary>
    /// "ease" has nothing left after the prefix. "7" is refused although Enum.TryParse would accept
    /// a number.
    /// </summary>
    [Theory]
    [InlineData("wobble")]
    [InlineData("")]
    [InlineData("ease")]
    [InlineData("7")]
    public void Unknown_ease_names_are_refused(string name) => Assert.False(Easing.TryParse(name, out _));
}
