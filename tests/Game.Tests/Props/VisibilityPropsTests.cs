/*
 * Checks components that change how an object looks or whether it shows: hiding on a press,
 * delayed animation, timed switch-off, material swaps, fading and light flicker. Most objects are
 * built inactive, configured and then activated, so that components start with their final fields.
 * Timed tests use frames of 0.1 seconds and take their samples away from the moment of change,
 * which keeps rounding of frame times from deciding the outcome.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Game.Tests.Props;

public sealed class VisibilityPropsTests
{
    private static readonly Vector2 Point = new(100, 100);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_return_time_the_target_shows_again_in_the_frame_of_the_release(bool ownObject)
    {
        using var host = TestHost.Create();
        var hint = new SceneObject("Hint");
        var look = hint.AddComponent<MeshRenderer>();
        // With no hideTarget the component acts on its own object. That case is judged by the
        // renderer, the other by the active flag of the target.
        var watcher = ownObject ? hint : new SceneObject("Watcher");
        var hide = watcher.AddComponent<HideOnPress>();
        if (!ownObject) hide.hideTarget = hint;
        host.Step();

        host.Input.PressAt(Point);
        host.Step();
        Assert.False(ownObject ? look.Enabled : hint.ActiveSelf);
        host.Step(3);
        Assert.False(ownObject ? look.Enabled : hint.ActiveSelf);

        host.Input.Release();
        // One step only: with no return time set, the frame that sees the release must also bring
        // the target back.
        host.Step();
        Assert.True(hint.ActiveSelf);
        Assert.True(look.Enabled);
    }

    [Fact]
    public void A_return_time_delays_the_return_and_a_new_press_cancels_it()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var hint = new SceneObject("Hint");
        var hide = new SceneObject("Watcher").AddComponent<HideOnPress>();
        hide.hideTarget = hint;
        hide.timeBeforeReturn = 1f;
        host.Step();

        // The tap includes its release, so the return is due 1 second later and the hint is still
        // hidden at half that time.
        host.Tap(Point);
        host.StepSeconds(0.5f);
        Assert.False(hint.ActiveSelf);
        // Holding for 1 second carries the clock to about 1.5 seconds after the tap, well past the
        // first return.
        host.Input.PressAt(Point);
        host.StepSeconds(1f);
        Assert.False(hint.ActiveSelf); // still held: the first return was cancelled
        host.Input.Release();
        // The wait starts afresh at this release: hidden after 0.8 seconds, back after 1.1.
        host.StepSeconds(0.8f);
        Assert.False(hint.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void The_animator_waits_its_delay_and_the_object_switches_itself_off_on_time()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var bird = new SceneObject("Bird");
        bird.SetActive(false);
        var animator = bird.AddComponent<Animator>();
        bird.AddComponent<DelayAnimator>().delay = 0.5f;
        bird.AddComponent<DisableInSeconds>().seconds = 1.5f;
        bird.SetActive(true);

        // The first frame starts the components and switches the animator off. After about 0.6
        // seconds the 0.5 delay is over, and after about 1.7 the limit of 1.5 has passed.
        host.Step();
        Assert.False(animator.Enabled);
        host.StepSeconds(0.5f);
        Assert.True(animator.Enabled);
        Assert.True(bird.ActiveSelf);
        host.StepSeconds(1.1f);
        Assert.False(bird.ActiveSelf);
    }

    /// <summary>
    /// A timer of zero or less means no swapping, even with loop set. With a timer of 1 and loop,
    /// swaps fall at 1, 2 and 3 seconds, so samples halfway between them read a, b, a, b.
    /// </summary>
    public static TheoryData<float, bool, float[], string> Swaps => new()
    {
        // timer, loop, at these seconds, materials seen (a = initial, b = swapped)
        { -1f, false, [0.5f, 2f, 5f], "aaa" },
        { 0f, true, [0.5f, 2f, 5f], "aaa" },
        { 1f, false, [0.5f, 1.5f, 2.5f, 5f], "abbb" },
        { 1f, true, [0.5f, 1.5f, 2.5f, 3.5f], "abab" },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void The_material_swaps_on_its_timer_only_when_one_is_set(float timer, bool loop, float[] at, string seen)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var (renderer, a, b, swap) = Swappable();
        swap.timer = timer;
        swap.loop = loop;
        swap.SceneObject.SetActive(true);

        var elapsed = 0f;
        var materials = "";
        foreach (var t in at)
        {
            // The sample times count from the start, so only the difference is stepped: 0.5 first,
            // then 1 more to reach 1.5.
            host.StepSeconds(t - elapsed);
            elapsed = t;
            // Compared by reference, so a copy of either material would show up as "?".
            materials += ReferenceEquals(renderer.Material, a) ? "a" : ReferenceEquals(renderer.Material, b) ? "b" : "?";
        }
        Assert.Equal(seen, materials);
    }

    [Fact]
    public void Swap_alternates_between_the_swap_material_and_the_one_it_was_made_with()
    {
        using var host = TestHost.Create();
        var (renderer, a, b, swap) = Swappable();
        // No frame runs in this test, so activation alone must be enough for the component to know
        // its first material.
        swap.SceneObject.SetActive(true);

        swap.Swap();
        Assert.Same(b, renderer.Material);
        swap.Swap();
        Assert.Same(a, renderer.Material);
        swap.Swap();
        Assert.Same(b, renderer.Material);
    }

    /// <summary>
    /// Returns the lamp still inactive, so the caller can set the timer before activating it. The
    /// first material is in place by then, as it is the one to swap back to.
    /// </summary>
    private static (MeshRenderer Renderer, Material A, Material B, SwapMaterial Swap) Swappable()
    {
        var o = new SceneObject("Lamp");
        o.SetActive(false);
        var renderer = o.AddComponent<MeshRenderer>();
        var a = Material.Create("off", Color.Gray);
        var b = Material.Create("on", Color.Yellow);
        renderer.Material = a;
        var swap = o.AddComponent<SwapMaterial>();
        swap.swapMaterial = b;
        return (renderer, a, b, swap);
    }

    [Fact]
    public void The_fader_sets_its_slot_on_its_own_copy_and_raises_the_alpha_up_to_opaque()
    {
        using var host = TestHost.Create();
        var shared = Material.Create("glass", Color.White);
        var o = new SceneObject("Ghost");
        o.SetActive(false);
        var renderer = o.AddComponent<MeshRenderer>();
        // Both slots share one material, so a fader that changed it directly would also recolour
        // slot 0 and the shared instance.
        renderer.materials.AddRange([shared, shared]);
        var fader = o.AddComponent<MatFader>();
        fader.materialSlot = 1;
        fader.startColor = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        fader.fadeStep = 0.3f;
        o.SetActive(true);
        host.Step();

        Assert.Equal(fader.startColor, renderer.GetMaterial(1).color);
        Assert.Same(shared, renderer.GetMaterial(0));
        Assert.Equal(Color.White, shared.color);
        // Alpha goes from 0.5 to 0.8, and the next step would give 1.1 but is capped at 1. The
        // other channels keep their start values.
        fader.FadeStep();
        Assert.Equal(0.8f, renderer.GetMaterial(1).color.A, 4);
        fader.FadeStep();
        Assert.Equal(1f, renderer.GetMaterial(1).color.A);
        Assert.Equal(0.6f, renderer.GetMaterial(1).color.B, 4);
    }

    [Fact]
    public void The_light_flickers_within_its_range_at_its_interval()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var o = new SceneObject("Fire");
        o.SetActive(false);
        var light = o.AddComponent<Light>();
        var flicker = o.AddComponent<LightFlicker>();
        flicker.flickerLow = 0.5f;
        flicker.flickerHigh = 3f;
        // At 0.1 seconds a frame, a new intensity is due about every third frame.
        flicker.tmInterval = 0.3f;
        o.SetActive(true);

        var seen = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            seen.Add(light.intensity);
        }

        Assert.All(seen, v => Assert.InRange(v, 0.5f, 3f));
        // Pairs each sample with the next one and counts the differences. Thirty frames allow
        // about ten changes; the lower bound of 7 leaves room for intervals that take a fourth
        // frame through rounding.
        var changes = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(changes, 7, 10);
    }
}
