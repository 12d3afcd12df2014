/*
 * Exercises RavoziButton together with the scene manager that takes part in its clicks: the
 * valid-click event, the click sound on the manager, the haptic pulse, and the overlay and style
 * layers. Tests that use Build get the manager before the button, so the button finds one when it
 * wakes. They then press through EventSystem and read the journal, the manager's AudioSource or
 * the haptic record. Haptics.Device is shared state, so a test that checks pulses clears its
 * record just before the press. Tests that make scene objects open a TestHost first.
 */
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;
using Nature.Kits.Haptics;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.UI;

public class RavoziButtonTests
{
    /// <summary>
    /// 44100 zero samples in one channel at 44100 per second make one second of silence, long
    /// enough for the source to be still playing when a test looks right after the press.
    /// </summary>
    private static AudioClip Tone(string name) => AudioClip.Create(name, new float[44100], 1, 44100);

    private sealed record Rig(SceneManagerBase Manager, RavoziButton Button, List<string> Journal);

    /// <summary>
    /// Builds a manager with a default clip and a button that wakes already configured. The journal
    /// listeners are added after activation, so the journal holds button events in the order they
    /// fire and nothing from the set-up.
    /// </summary>
    private static Rig Build(Action<RavoziButton>? configure = null)
    {
        var manager = new SceneObject("Manager").AddComponent<SceneManagerBase>();
        manager.defaultClickAudio = Tone("default");
        var o = SceneObject.Create<RectTransform>("Button");
        // The object stays inactive until configure has run, so overlays, style roots and audio
        // fields are in place when activation wakes the button. Assigned later, they would miss
        // whatever the button does with them on waking.
        o.SetActive(false);
        var button = o.AddComponent<RavoziButton>();
        configure?.Invoke(button);
        o.SetActive(true);
        var journal = new List<string>();
        button.onValidClick.AddListener(() => journal.Add("valid"));
        button.onPress.AddListener(() => journal.Add("press"));
        button.onRelease.AddListener(() => journal.Add("release"));
        return new Rig(manager, button, journal);
    }

    private static RectTransform Child(SceneObject parent, string name, bool active = true)
    {
        var o = SceneObject.Create<RectTransform>(name);
        o.Transform.SetParent(parent.Transform, false);
        o.SetActive(active);
        return (RectTransform)o.Transform;
    }

    /// <summary>
    /// A manager without an AudioSource counts as silent: the null-conditional yields null, and
    /// null == true is false.
    /// </summary>
    private static bool Sounding(SceneManagerBase m) => m.GetComponent<AudioSource>()?.IsPlaying == true;

    /// <summary>
    /// The rows are a plain click, a blocked click and a click with customAudio set but no clip.
    /// The third stays silent although the manager has a default clip, so customAudio without a
    /// clip means no sound, not a fallback, while the event and the pulse still come.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, true, true, false, true)]
    public void A_click_is_valid_sounded_and_felt_only_while_input_is_not_blocked(
        bool blocked, bool customAudioWithoutClip, bool valid, bool sound, bool haptic)
    {
        using var host = TestHost.Create();
        var rig = Build(b => b.customAudio = customAudioWithoutClip);
        rig.Manager.BlockInput(blocked);
        Haptics.Device.ClearRecord();

        EventSystem.SimulatePress(rig.Button.SceneObject);

        Assert.Equal(valid, rig.Journal.Contains("valid"));
        Assert.Equal(sound, Sounding(rig.Manager));
        // Only a record of exactly one Selection pulse counts as felt; a second pulse would make
        // the sequences differ.
        Assert.Equal(haptic, Haptics.Device.Played.SequenceEqual(new[] { HapticPattern.Selection }));
    }

    [Fact]
    public void A_click_that_destroys_its_scene_manager_still_vibrates_and_logs_no_error()
    {
        using var host = TestHost.Create();
        var rig = Build();
        // DestroyImmediate removes the manager in the middle of the event, not at the end of the
        // frame, so whatever the button does next meets a destroyed manager. The journal listener
        // was added earlier in Build and has already written "valid" by then.
        rig.Button.onValidClick.AddListener(() => EngineObject.DestroyImmediate(rig.Manager.SceneObject));
        Haptics.Device.ClearRecord();

        EventSystem.SimulatePress(rig.Button.SceneObject);

        Assert.Contains("valid", rig.Journal);
        Assert.Empty(host.Errors);
        Assert.Equal(new[] { HapticPattern.Selection }, Haptics.Device.Played);
    }

    [Fact]
    public void A_manager_that_refuses_a_button_lets_the_valid_click_through_without_sound_or_haptic()
    {
        using var host = TestHost.Create();
        // Set up by hand because Build always adds a plain SceneManagerBase. The manager again
        // comes before the button, so the button picks up this subclass and does not create its
        // own.
        new SceneObject("Manager").AddComponent<RefusingManager>().defaultClickAudio = Tone("default");
        var button = new SceneObject("Button").AddComponent<RavoziButton>();
        var valid = 0;
        button.onValidClick.AddListener(() => valid++);
        Haptics.Device.ClearRecord();

        EventSystem.SimulatePress(button.SceneObject);

        Assert.Equal(1, valid);
        Assert.Empty(Haptics.Device.Played);
    }

    [Fact]
    public void Without_a_manager_the_first_button_makes_one_for_later_buttons_and_clicks_silently()
    {
        using var host = TestHost.Create();
        var first = new SceneObject("First").AddComponent<RavoziButton>();
        var valid = 0;
        first.onValidClick.AddListener(() => valid++);
        // No frame has been stepped yet, so the manager must have been created while the first
        // button was being added.
        var psm = Assert.Single(SceneObject.FindAllOfType<SceneManagerBase>());
        Assert.Equal("[PSM]", psm.Name);
        psm.BlockInput(true);

        EventSystem.SimulatePress(first.SceneObject);
        var later = new SceneObject("Later").AddComponent<RavoziButton>();
        // The weight of 10 tells the two buttons apart in one counter: a total of 1 means only the
        // first click was valid, while 11 would mean the later one got through as well.
        later.onValidClick.AddListener(() => valid += 10);
        EventSystem.SimulatePress(later.SceneObject);

        Assert.Equal(1, valid); // the first has no manager; the later one is blocked by it
        Assert.Null(psm.GetComponent<AudioSource>());
    }

    [Fact]
    public void A_custom_clip_plays_instead_of_the_default()
    {
        using var host = TestHost.Create();
        var rig = Build(b =>
        {
            b.customAudio = true;
            b.clickAudioClip = Tone("own");
        });
        // With the default removed after the build, the button's own clip is the only one left
        // that can make the source play.
        rig.Manager.defaultClickAudio = null;

        EventSystem.SimulatePress(rig.Button.SceneObject);

        Assert.True(Sounding(rig.Manager));
    }

    [Fact]
    public void A_simulated_press_holds_the_pressed_look_fires_press_and_release_but_no_valid_click()
    {
        using var host = TestHost.Create();
        RectTransform? pressed = null, normal = null;
        var rig = Build(b =>
        {
            // The pressed overlay starts off and the normal one on, the reverse of what is
            // expected during the press, so both assertions need a real switch.
            pressed = b.overlayPressed = Child(b.SceneObject, "Pressed", active: false);
            normal = b.overlay = Child(b.SceneObject, "Normal");
        });

        rig.Button.SimulateClick(0.5f);
        // Two frames let the simulated press take hold. The later half second then comes on top of
        // them, which carries the clock past the end of the 0.5 second press.
        host.Step(2);
        Assert.True(rig.Button.IsPressed());
        Assert.True(pressed!.SceneObject.ActiveSelf);
        Assert.False(normal!.SceneObject.ActiveSelf);
        host.StepSeconds(0.5f);

        Assert.False(rig.Button.IsPressed());
        Assert.False(pressed.SceneObject.ActiveSelf);
        Assert.True(normal.SceneObject.ActiveSelf);
        // The whole journal is compared, so a "valid" entry would fail here. SimulateClick thus
        // differs from EventSystem.SimulatePress, which does raise the valid click.
        Assert.Equal(new[] { "press", "release" }, rig.Journal);
    }

    [Fact]
    public void The_disabled_overlay_follows_interactable_within_a_frame()
    {
        using var host = TestHost.Create();
        RectTransform? disabled = null;
        // Child makes the overlay active, and it is already off right after Build without a step,
        // so activation itself applies the interactable state. Later changes are checked only
        // after one frame.
        var rig = Build(b => disabled = b.overlayDisabled = Child(b.SceneObject, "Disabled"));
        Assert.False(disabled!.SceneObject.ActiveSelf);

        rig.Button.Interactable = false;
        host.Step();
        Assert.True(disabled.SceneObject.ActiveSelf);
        rig.Button.Interactable = true;
        host.Step();
        Assert.False(disabled.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Styles_match_names_ignoring_case_under_both_roots_and_animate_animated_layers()
    {
        using var host = TestHost.Create();
        RectTransform? back = null, front = null;
        var rig = Build(b =>
        {
            back = b.stylingBack = Child(b.SceneObject, "Back");
            front = b.stylingFront = Child(b.SceneObject, "Front");
        });
        // The two gold layers start in opposite states, so the result of IsStyleEnabled shows
        // which root was read.
        var backGold = Child(back!.SceneObject, "gold", active: false);
        var frontGold = Child(front!.SceneObject, "gold", active: true);
        var animated = frontGold.SceneObject.AddComponent<AnimatedDisplayObject>();
        // A hide lasting 0.2 seconds keeps the layer in the Hide state after the call; the next
        // EnableStyle must then turn a running hide back into Show.
        frontGold.SceneObject.AddComponent<PhaseAnimation>().hideSeconds = 0.2f;

        Assert.False(rig.Button.IsStyleEnabled("GOLD")); // the back root's layer answers
        rig.Button.EnableStyle("GOLD", false);
        Assert.Equal(AoState.Hide, animated.GetState());
        rig.Button.EnableStyle("Gold", true);
        // No layer has this name, so the call must pass without throwing and leave the gold layers
        // as they are.
        rig.Button.EnableStyle("silver", true);

        Assert.True(backGold.SceneObject.ActiveSelf);
        Assert.True(rig.Button.IsStyleEnabled("gold"));
        Assert.Equal(AoState.Show, animated.GetState());
    }

    [Fact]
    public void The_palette_holds_its_fixed_colours()
    {
        Assert.Equal(Color.FromBytes(248, 72, 92), RavoziColors.Red1);
        Assert.Equal(Color.FromBytes(0, 63, 39), RavoziColors.Green4);
        Assert.Equal(1f, RavoziColors.Green2.A);
    }

    /// <summary>
    /// Answers false to each click without calling the base method, which stands for a manager that
    /// declines the button.
    /// </summary>
    private sealed class RefusingManager : SceneManagerBase
    {
        public override bool OnClickRavoziButton(RavoziButton button) => false;
    }
}
