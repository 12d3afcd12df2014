/*
 * Checks animation at two levels: curves evaluated on their own, then a clip sampled onto a small
 * object tree. ClipSampler resolves the bindings by object path, component name and member name.
 * Capture has to run before the first Sample, because Restore puts back the values captured there.
 */
using System.Numerics;
using Nature.Engine.Animation;
using Nature.Testing;

namespace Nature.Engine.Tests.Animation;

public sealed class ClipTests
{
    public struct Rgba
    {
        public float r, g, b, a;
    }

    /// <summary>Stands in for a UI widget with a colour struct and an alpha property.</summary>
    public sealed class Tint : Behaviour
    {
        public Rgba color = new() { r = 1, g = 1, b = 1, a = 1 };

        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// Keys are (0, 0), (1, 10) and (2, 5). Linear at 1.5 is halfway from 10 to 5, so 7.5; times
    /// outside the keys give the nearest end value. Constant holds the earlier key. Smooth at 0.5
    /// fits a cubic with slope 0 at the first key and 2.5 at the middle one: 5 - 2.5 / 8 = 4.6875.
    /// </summary>
    public static TheoryData<CurveInterpolation, float, float> CurveCases => new()
    {
        { CurveInterpolation.Linear, 0.5f, 5f },
        { CurveInterpolation.Linear, 1.5f, 7.5f },
        { CurveInterpolation.Linear, -1f, 0f },
        { CurveInterpolation.Linear, 9f, 5f },
        { CurveInterpolation.Constant, 1.5f, 10f },
        { CurveInterpolation.Smooth, 1f, 10f },
        { CurveInterpolation.Smooth, 0.5f, 4.6875f },
        { CurveInterpolation.Smooth, 2f, 5f },
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void Curves_interpolate_between_keys(CurveInterpolation mode, float time, float expected)
    {
        var curve = new AnimationCurve(mode, new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(2, 5));

        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void A_clip_drives_transform_parts_the_active_flag_and_component_members_found_by_name()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("root");
        var child = new SceneObject("Panel");
        child.Transform.SetParent(root.Transform);
        var tint = child.AddComponent<Tint>();
        var clip = new AnimationClip { length = 1f };
        clip.curves.Add(new CurveBinding("Panel", "", "localScale.x", AnimationCurve.Line(0, 1, 1, 3)));
        clip.curves.Add(new CurveBinding("Panel", "Transform", "localEulerAngles.z", AnimationCurve.Line(0, 0, 1, 90)));
        clip.curves.Add(new CurveBinding("Panel", "", "active", AnimationCurve.Line(0, 1, 1, 0)));
        clip.curves.Add(new CurveBinding("Panel", "Tint", "color.a", AnimationCurve.Line(0, 1, 1, 0)));
        // Written in lower case although the property is Alpha, so the lookup must accept the
        // different case.
        clip.curves.Add(new CurveBinding("Panel", "Tint", "alpha", AnimationCurve.Line(0, 0, 1, 1)));
        // A path that leads nowhere must not stop the other bindings; it is listed in Unresolved
        // instead.
        clip.curves.Add(new CurveBinding("Missing", "", "localScale.x", new AnimationCurve()));
        var sampler = new ClipSampler(clip, root);
        sampler.Capture();

        sampler.Sample(0.25f);
        Assert.Equal(new Vector3(1.5f, 1, 1), child.Transform.LocalScale);
        Assert.Equal(22.5f, child.Transform.LocalEulerAngles.Z, 3);
        // The active curve gives 0.75 here and 0.25 at the later sample, so the flag flips
        // somewhere between.
        Assert.True(child.ActiveSelf);
        Assert.Equal(0.75f, tint.color.a);
        Assert.Equal(0.25f, tint.Alpha);

        sampler.Sample(0.75f);
        Assert.False(child.ActiveSelf);

        sampler.Restore();
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.True(child.ActiveSelf);
        Assert.Equal(1f, tint.color.a);
        Assert.Equal(new[] { "Missing/localScale.x" }, sampler.Unresolved);
    }
}
