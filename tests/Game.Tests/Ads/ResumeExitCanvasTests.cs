/*
 * Checks when ResumeExitCanvas opens its exit and resume panels, how it stops and restarts time,
 * and which interstitials go with them. The nested Rig puts a canvas with a settable clock on top
 * of an AdsRig and collects panel and event entries in one journal. Tests press the back key or
 * simulate time in the background, then compare the canvas state, the time scale, the journal and
 * the network. Panels animate, so a few frames must pass before their final visibility is checked.
 */
using Nature.Engine;
using Nature.Game.Tests.UI;
using Qel.Core;
using Qel.ResumeExitCanvas;
using Qel.UI;
using State = Qel.ResumeExitCanvas.ResumeExitCanvas.ResumeExitState;

namespace Nature.Game.Tests.Ads;

/// <summary>A canvas whose local clock the test sets.</summary>
public sealed class ClockedResumeExitCanvas : ResumeExitCanvas
{
    public DateTime now = new(2026, 3, 1, 12, 0, 0);

    protected override DateTime LocalNow() => now;
}

public class ResumeExitCanvasTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(Dictionary<string, string?>? remote = null)
        {
            Ads = new AdsRig(remote: remote, boot: false);
            Manager = new SceneObject("Manager").AddComponent<SceneManagerBase>();
            var root = new SceneObject("ResumeExit");
            // The object stays inactive while panels and listeners are wired, so the canvas does
            // not wake with missing panels and its ready event reaches the journal.
            root.SetActive(false);
            Canvas = root.AddComponent<ClockedResumeExitCanvas>();
            Canvas.rootExit = Ui.Panel(root, "Exit", false, Journal);
            Canvas.rootResume = Ui.Panel(root, "Resume", false, Journal);
            Canvas.onPause.AddListener(() => Journal.Add("pause"));
            Canvas.onResume.AddListener(() => Journal.Add("resume"));
            Canvas.onReady.AddListener(() => Journal.Add("ready"));
            root.SetActive(true);
            // The first frame boots the services only now, which is why the inner rig was created
            // with boot: false.
            Ads.Step();
        }

        public AdsRig Ads { get; }

        public SceneManagerBase Manager { get; }

        public ClockedResumeExitCanvas Canvas { get; }

        /// <summary>
        /// The initializer runs before the constructor body, so the list already exists when the
        /// panels receive it.
        /// </summary>
        public List<string> Journal { get; } = new();

        public void Back()
        {
            Ads.Host.Input.KeyDown(KeyCode.Escape).KeyUp(KeyCode.Escape);
            Ads.Step(2);
        }

        /// <summary>
        /// Moves the canvas's own clock between pause and return without stepping a frame. The time
        /// away therefore comes only from LocalNow, and the reaction must happen during the unpause
        /// call.
        /// </summary>
        public void AwayFor(double seconds)
        {
            Ads.Host.Engine.SetApplicationPaused(true);
            Canvas.now = Canvas.now.AddSeconds(seconds);
            Ads.Host.Engine.SetApplicationPaused(false);
        }

        public void Dispose()
        {
            // An open panel leaves the static time scale at 0, which would otherwise carry over to
            // later code.
            Time.TimeScale = 1f;
            Ads.Dispose();
        }
    }

    [Fact]
    public void The_back_key_opens_the_exit_panel_which_stops_time_until_the_back_key_closes_it_without_an_interstitial()
    {
        // The resume interstitial is enabled and loaded on purpose: closing the exit panel must
        // not show it, and its absence cannot be put down to a missing advertisement.
        using var rig = new Rig(new() { ["ql_resume_ad"] = "true" });
        rig.Ads.LoadBoth();
        Assert.Equal("ready", rig.Journal[0]);

        rig.Back();
        Assert.Equal(State.Exit, rig.Canvas.GetState());
        rig.Ads.StepSeconds(0.5);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains("pause", rig.Journal);
        Assert.Contains("qel_exit_view", rig.Ads.Events);

        rig.Back();
        Assert.Equal(State.Idle, rig.Canvas.GetState());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("resume", rig.Journal[^1]);
        // State and time scale change at once, but the panel needs these frames to animate out
        // before it is inactive.
        rig.Ads.StepSeconds(0.5);
        Assert.False(rig.Canvas.rootExit!.ActiveSelf);
        Assert.False(rig.Ads.Network.IsShowing);
    }

    public static TheoryData<string> Blockers => new() { "advertisement", "view on top", "input blocked", "cannot exit" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void The_back_key_leaves_the_exit_panel_closed_while(string blocker)
    {
        using var rig = new Rig();
        rig.Ads.LoadBoth();
        // Sets up exactly one obstacle per row, so each is shown to be enough by itself to keep
        // the panel closed.
        switch (blocker)
        {
            case "advertisement":
                AdService.ShowRewardedAd(_ => { });
                rig.Ads.StepSeconds(0.3);
                break;
            case "view on top":
                // With escapeCloses off the view stays on top when the key is pressed, so the
                // canvas has to notice it and hold back.
                new SceneObject("Chat").AddComponent<CloseView>().escapeCloses = false;
                break;
            case "input blocked":
                rig.Manager.BlockInput(true);
                break;
            default:
                rig.Canvas.canExit = false;
                break;
        }

        rig.Back();

        Assert.Equal(State.Idle, rig.Canvas.GetState());
        Assert.False(rig.Canvas.rootExit!.ActiveSelf);
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public void Only_more_than_the_threshold_away_opens_the_resume_panel(double seconds, bool opens)
    {
        using var rig = new Rig();

        rig.AwayFor(seconds);

        Assert.Contains($"Time passed: {seconds}", rig.Ads.Host.Lines(LogKind.Log));
        Assert.Equal(opens ? State.Resume : State.Idle, rig.Canvas.GetState());
        Assert.Equal(opens, rig.Ads.Events.Contains("qel_resume_view"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Closing_the_resume_panel_may_show_the_resume_interstitial(bool remote, bool shown)
    {
        using var rig = new Rig(new() { ["ql_resume_ad"] = remote ? "true" : "false" });
        rig.Ads.LoadBoth();
        rig.AwayFor(120);
        rig.Ads.StepSeconds(0.5);

        rig.Back();

        Assert.Equal(State.Idle, rig.Canvas.GetState());
        Assert.Equal(shown, rig.Ads.Network.IsShowing);
        // SingleOrDefault yields null when no impression was recorded and throws on more than one,
        // so it also rules out a double show.
        Assert.Equal(shown ? "resume_ad" : null,
            rig.Ads.Analytics.events.Where(e => e.Name == "ql_ad_impression").Select(e => (string)e.Parameters["placement"]).SingleOrDefault());
    }

    [Fact]
    public void The_exit_interstitial_is_shown_before_the_exit_panel_animates_in()
    {
        using var rig = new Rig(new() { ["ql_exit_ad"] = "true" });
        rig.Ads.LoadBoth();
        var order = new List<string>();
        rig.Ads.Network.InterstitialOpened += () => { lock (order) order.Add("ad"); };

        rig.Canvas.ActivateExit();
        // Recorded straight after the call, with no frame between, so the advertisement must
        // already be on screen when ActivateExit returns.
        order.Add(rig.Ads.Network.IsShowing ? "ad on screen" : "no ad");
        rig.Ads.StepSeconds(0.5);

        Assert.Equal("ad on screen", order[0]);
        Assert.Equal("Exit:clear", Ui.Phases(rig.Journal).First(p => p.StartsWith("Exit", StringComparison.Ordinal)));
        Assert.Equal("exit_ad", (string)rig.Ads.Analytics.events.Single(e => e.Name == "ql_ad_impression").Parameters["placement"]);
    }

    [Fact]
    public void With_time_stopped_by_the_panel_a_block_released_in_game_time_does_not_trap_the_player()
    {
        using var rig = new Rig();
        rig.Back();
        rig.Ads.StepSeconds(0.5);
        Assert.Equal(0f, Time.TimeScale);

        // The release is due after one second of game time, which never passes at a time scale of
        // 0. The block is therefore still on after three simulated real-time seconds, and the back
        // key must close the open panel in spite of it.
        rig.Manager.BlockInput(true, 1f);
        rig.Ads.StepSeconds(3);
        Assert.True(rig.Manager.IsInputBlocked());
        rig.Back();

        Assert.Equal(State.Idle, rig.Canvas.GetState());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_stored_background_time_that_is_no_date_is_reported_and_opens_nothing()
    {
        using var rig = new Rig();
        rig.Ads.Host.Engine.SetApplicationPaused(true);
        // Replaces the stored time between pause and return, so the unreadable text is what the
        // canvas finds when it wants to work out the time away.
        PersistentStore.SetString(ResumeExitCanvas.KeyBackgroundTime, "yesterday-ish");

        rig.Ads.Host.Engine.SetApplicationPaused(false);

        Assert.Equal(State.Idle, rig.Canvas.GetState());
        Assert.Contains(rig.Ads.Host.Warnings, w => w.Contains("_resumeExitCanvas", StringComparison.Ordinal));
    }
}
