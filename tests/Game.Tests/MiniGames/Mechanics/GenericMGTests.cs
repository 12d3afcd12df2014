/*
 * Plays GenericMG, a mini game whose progress grows through taps, swipes or a held press, on
 * simulated input and checks progress, vibrations, sound, animator state and the reported result.
 * A test creates its TestHost, builds a MechanicFixture, sets fields on the Template, calls Start,
 * steps two frames and only then sends input. The fields must be set before Start, which runs a
 * copy of the template, so assertions read the returned game. The frame length given to TestHost
 * turns step counts into seconds: six frames of 0.1 s outlast an idle delay of 0.5 s.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Engine.Audio;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class GenericMGTests
{
    private static readonly Vector2 Centre = new(270, 480);

    private static void Taps(TestHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Tap(Centre);
    }

    [Fact]
    public void A_default_tap_game_completes_on_the_101st_tap_with_a_full_bar_and_one_end()
    {
        using var host = TestHost.Create();
        var f = new MechanicFixture<GenericMG>();
        f.Template.actionVibration = StockVibration.Selection;
        var game = f.Start();
        var completed = 0;
        game.onCompleted.AddListener(() => completed++);
        host.Step(2);

        Taps(host, 100);
        Assert.True(game.GetProgress() < 1f);
        Assert.Empty(f.Results);

        Taps(host, 1);
        Assert.Equal(1f, game.GetProgress());
        Assert.Equal(1f, game.fillProgress!.FillAmount);
        Assert.Equal(1, completed);
        // The game is already complete, so these taps must not fire onCompleted again, and the
        // vibration counts below stay at 101 rather than 106.
        Taps(host, 5);
        Assert.Equal(1, completed);
        Assert.Single(f.Results);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, f.Results[0].levelResult);
        Assert.Equal(1, f.Results[0].score);
        Assert.Equal(-1, f.Results[0].customInt);
        Assert.Equal(101, f.Container.Count(StockVibration.LightImpact));
        Assert.Equal(101, f.Container.Count(StockVibration.Selection));
        Assert.Equal(1, f.Container.Count(StockVibration.Success));
    }

    [Fact]
    public void A_tap_inside_the_cool_down_vibrates_but_adds_nothing_and_keeps_the_idle_countdown()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = new MechanicFixture<GenericMG>();
        f.Template.actionIncrement = 0.1f;
        f.Template.actionCooldown = 1f;
        // The idle delay is shorter than the cool-down, so the game can fall idle while a new tap
        // is still refused.
        f.Template.toIdleCooldown = 0.5f;
        var game = f.Start();
        var idles = 0;
        game.onIdle.AddListener(() => idles++);
        host.Step(2);

        host.Tap(Centre);
        Assert.Equal(0.1f, game.GetProgress(), 5);
        host.Step(2);
        host.Tap(Centre);
        Assert.Equal(0.1f, game.GetProgress(), 5);
        Assert.Equal(2, f.Container.Count(StockVibration.LightImpact));
        // One idle by now means the refused tap did not restart the 0.5 s countdown begun by the
        // first tap.
        Assert.Equal(1, idles);

        // Another 0.6 s takes the game past the 1 s cool-down, so the next tap counts.
        host.Step(6);
        host.Tap(Centre);
        Assert.Equal(0.2f, game.GetProgress(), 5);
    }

    /// <summary>
    /// The cost scales with the screen height from a reference of 768: 60 pixels there, 120 at 1536
    /// and 30 at 384. The rows sit just either side of that limit; 130 pixels pay for two actions
    /// and leave 10 over.
    /// </summary>
    [Theory]
    [InlineData(768, 61, 1)]
    [InlineData(768, 59, 0)]
    [InlineData(768, 130, 2)]
    [InlineData(1536, 121, 1)]
    [InlineData(1536, 119, 0)]
    [InlineData(384, 31, 1)]
    public void A_swipe_action_costs_60_reference_pixels_at_any_screen_height(int height, float pixels, int actions)
    {
        using var host = TestHost.Create(screenWidth: 540, screenHeight: height);
        var f = new MechanicFixture<GenericMG>();
        f.Template.mechanic = GenericMechanic.Swipe;
        f.Template.actionIncrement = 0.1f;
        var game = f.Start();
        host.Step(2);
        var start = new Vector2(100, 100);
        host.Input.MoveTo(start).PressAt(start);
        const int steps = 10;
        // Ten equal moves make the distance add up over several inputs: 61 pixels arrive as 6.1
        // each, far below the limit.
        for (var i = 1; i <= steps; i++) host.Input.MoveTo(start + new Vector2(0, pixels * i / steps));
        host.Input.Release();
        host.Step(steps + 3);
        Assert.Equal(actions * 0.1f, game.GetProgress(), 4);
    }

    [Theory]
    [InlineData("lift")]
    [InlineData("leave")]
    public void A_swipe_that_lifts_or_leaves_the_area_loses_its_partial_distance(string how)
    {
        using var host = TestHost.Create(screenHeight: 768);
        var f = new MechanicFixture<GenericMG>();
        f.Template.mechanic = GenericMechanic.Swipe;
        f.Template.actionIncrement = 0.1f;
        f.Template.requiredArea = f.AddImage("Area", Vector2.Zero, new Vector2(540, 300));
        var game = f.Start();
        host.Step(2);

        // 40 pixels, then the break, then 60 more: only an unbroken 60 would count.
        host.Input.MoveTo(new Vector2(100, 240)).PressAt(new Vector2(100, 240)).MoveTo(new Vector2(100, 280));
        if (how == "lift") host.Input.Release().Idle().MoveTo(new Vector2(100, 295)).PressAt(new Vector2(100, 295));
        else host.Input.MoveTo(new Vector2(100, 310)).MoveTo(new Vector2(100, 295));
        // The second stretch runs from 295 down to 250, 45 pixels. Joined to the first 40 it would
        // make 85 and pay for an action, so a progress of 0 shows that the 40 were dropped.
        host.Input.MoveTo(new Vector2(100, 250)).Release();
        host.Step(8);
        Assert.Equal(0f, game.GetProgress());
    }

    [Fact]
    public void Press_and_hold_fills_six_per_second_and_nothing_while_time_stands_still()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = new MechanicFixture<GenericMG>();
        f.Template.mechanic = GenericMechanic.Press;
        f.Template.actionIncrement = 0.05f;
        var game = f.Start();
        host.Step(2);

        host.Input.PressAt(Centre);
        host.Step();
        // Read once the press is under way, so the stretches measured below do not depend on when
        // the finger lands.
        var before = game.GetProgress();
        host.Step(20);
        Assert.Equal(before + 0.3f, game.GetProgress(), 3);

        Time.TimeScale = 0f;
        // Frames go on but game time does not, so a gain counted per frame instead of per second
        // would show here.
        host.Step(20);
        Assert.Equal(before + 0.3f, game.GetProgress(), 3);
        Time.TimeScale = 1f;
        host.Step(20);
        Assert.Equal(before + 0.6f, game.GetProgress(), 3);
        // The intensity is the gain per second, 0.3, not the 0.015 of a single frame.
        Assert.Equal(6f * 0.05f, game.GetLastActionIntensity(), 4);
    }

    /// <summary>
    /// Volume mode keeps the sound running and changes only its loudness, PlayPause pauses it when
    /// idle and leaves the volume at 1, and PlayOnAction lets it run on through idle.
    /// </summary>
    [Theory]
    [InlineData(AudioMode.Volume, 0.7f, true, 0f, true)]
    [InlineData(AudioMode.PlayPause, 1f, true, 1f, false)]
    [InlineData(AudioMode.PlayOnAction, 1f, true, 1f, true)]
    public void The_activity_sound_follows_action_and_idle_by_its_mode(AudioMode mode, float activeVolume, bool playingWhenActive, float idleVolume, bool playingWhenIdle)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = new MechanicFixture<GenericMG>();
        var source = f.Template.SceneObject.AddComponent<AudioSource>();
        // Ten seconds of looped silence, so the clip cannot run out during the test and be taken
        // for a pause.
        source.clip = AudioClip.Create("hum", new float[44100 * 10], 1, 44100);
        source.playOnAwake = false;
        source.loop = true;
        // Only in the volume mode does the source start by itself; in the others the game has to
        // set it playing.
        if (mode == AudioMode.Volume) source.playOnAwake = true;
        f.Template.audioSource = source;
        f.Template.mode = mode;
        f.Template.activeVolume = activeVolume;
        f.Template.toIdleCooldown = 0.5f;
        var game = f.Start();
        host.Step(2);
        var audio = game.audioSource!;
        if (mode == AudioMode.PlayPause) Assert.True(audio.IsPaused);

        host.Tap(Centre);
        Assert.Equal(activeVolume, audio.volume);
        Assert.Equal(playingWhenActive, audio.IsPlaying);
        host.Step(6);
        Assert.Equal(idleVolume, audio.volume);
        Assert.Equal(playingWhenIdle, audio.IsPlaying);
    }

    [Fact]
    public void Without_a_progress_bar_the_game_plays_to_its_end_and_shows_no_fill()
    {
        using var host = TestHost.Create();
        var f = new MechanicFixture<GenericMG>(withFill: false);
        f.Template.actionIncrement = 0.5f;
        var game = f.Start();
        host.Step(2);
        Taps(host, 2);
        host.Step(2);
        Assert.Null(game.fillProgress);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_state_machine_follows_start_action_and_idle_and_after_completion_idle_changes_nothing()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var controller = new AnimatorController();
        controller.parameters.Add(new AnimatorParameter { name = "active", type = AnimatorParameterType.Bool });
        // The default state is Sleep, so finding Start after two frames shows that the game itself
        // played it.
        var layer = new AnimatorLayer { name = "Base", defaultState = "Sleep" };
        foreach (var state in new[] { "Sleep", "Start", "Nudge", "Awake" }) layer.states.Add(new AnimatorState { name = state, loop = true });
        controller.layers.Add(layer);
        // The dog stands outside the game's object, so the running copy drives this same animator
        // and the test can read it directly.
        var dog = new SceneObject("Dog").AddComponent<Animator>();
        dog.controller = controller;
        var f = new MechanicFixture<GenericMG>();
        (f.Template.animatorObject, f.Template.actionIncrement, f.Template.toIdleCooldown) = (dog, 0.5f, 0.3f);
        (f.Template.animationStart, f.Template.animationIdle, f.Template.animationActive, f.Template.animationComplete) = ("Start", "Sleep", "Nudge", "Awake");
        f.Template.animatorActiveVariable = "active";
        // The long delay keeps the completed game from ending during the last 0.5 s wait, in which
        // the 0.3 s idle delay runs out.
        f.Template.delayBeforeEnd = 5f;
        f.Start();
        host.Step(2);
        Assert.Equal("Start", dog.GetCurrentStateInfo(0).Name);

        host.Tap(Centre);
        Assert.Equal(("Nudge", true), (dog.GetCurrentStateInfo(0).Name, dog.GetBool("active")));
        host.StepSeconds(0.5f);
        Assert.Equal(("Sleep", false), (dog.GetCurrentStateInfo(0).Name, dog.GetBool("active")));

        // The completing action plays the complete state, then its own active state over it.
        host.Tap(Centre);
        Assert.Equal("Nudge", dog.GetCurrentStateInfo(0).Name);
        Assert.Equal(1, f.Container.Count(StockVibration.Success));
        host.StepSeconds(0.5f);
        Assert.Equal(("Nudge", true), (dog.GetCurrentStateInfo(0).Name, dog.GetBool("active")));
    }
}
