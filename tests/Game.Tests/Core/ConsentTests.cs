/*
 * Checks what ConsentService answers and when it raises its change event, with a scripted source,
 * with the platform source, without a source and without a service. Boot sets up a host with a
 * scripted source and steps it; tests then alter the source's fields, and the static methods
 * answer from them at the next call. The native popup is tested on its own at the end.
 */
using ATT;
using Nature.Engine;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Core;

public class ConsentTests
{
    /// <summary>
    /// A given answer wins over the default: Refusal with a default of Approval is still false. The
    /// default decides only for NoAnswer, and GetConsentState returns the bare answer without it.
    /// </summary>
    [Theory]
    [InlineData(ConsentState.NoAnswer, ConsentState.Refusal, false)]
    [InlineData(ConsentState.NoAnswer, ConsentState.Approval, true)]
    [InlineData(ConsentState.Refusal, ConsentState.Approval, false)]
    [InlineData(ConsentState.Approval, ConsentState.Refusal, true)]
    public void CheckConsent_follows_the_answer_then_the_default(ConsentState answer, ConsentState defaultState, bool expected)
    {
        using var host = TestHost.Create();
        var (_, source) = Boot(host);
        source.state = answer;
        source.defaultState = defaultState;

        Assert.Equal(expected, ConsentService.CheckConsent(ConsentTopic.PersonalAds));
        Assert.Equal(answer, ConsentService.GetConsentState(ConsentTopic.PersonalAds));
    }

    [Fact]
    public void Without_a_consent_service_or_source_everything_is_allowed()
    {
        using var host = TestHost.Create();
        // No service exists yet at this point; below, one exists without a source and the boot
        // switches it off with a warning. Both cases must allow every topic.
        Assert.True(ConsentService.CheckConsent(ConsentTopic.PersonalAds));

        var root = new SceneObject("Host");
        root.AddComponent<QelCore>();
        var consent = Tree.Child(root, "Consent", typeof(ConsentService));
        host.Step();

        Assert.False(consent.ActiveSelf);
        Assert.Equal(new[] { "No Consent Source found" }, host.Warnings);
        Assert.All(Enum.GetValues<ConsentTopic>(), t => Assert.True(ConsentService.CheckConsent(t)));
        Assert.Equal(ConsentState.NoAnswer, ConsentService.GetConsentState(ConsentTopic.Analytics));
        Assert.False(ConsentService.IsEditConsentAvailable());
    }

    [Fact]
    public void Requests_and_edits_call_done_before_the_change_event_and_only_a_source_raises_it()
    {
        using var host = TestHost.Create();
        var (service, source) = Boot(host);
        var journal = new List<string>();
        // Added after Boot, so a change raised by the boot's own request does not appear in the
        // journal.
        ConsentService.OnConsentChange.AddListener(() => journal.Add("change"));

        service.RequestConsent(() => journal.Add("done"));
        // The source is not editable yet: the callback still runs, so the caller can go on, but no
        // change is raised.
        ConsentService.EditConsent(() => journal.Add("edit-unavailable"));
        source.editable = true;
        ConsentService.EditConsent(() => journal.Add("edited"));

        Assert.Same(service.onConsentChange, ConsentService.OnConsentChange);
        // The request gives "done change", the refused edit only its own entry, and the accepted
        // edit "edited change".
        Assert.Equal("done change edit-unavailable edited change", string.Join(' ', journal));
    }

    [Fact]
    public void A_service_without_source_calls_done_and_raises_nothing()
    {
        using var host = TestHost.Create();
        var service = new SceneObject("Consent").AddComponent<ConsentService>();
        var journal = new List<string>();
        ConsentService.OnConsentChange.AddListener(() => journal.Add("change"));

        // Called without a boot; done has to run even with no source, or a waiting caller would
        // never continue.
        service.RequestConsent(() => journal.Add("done"));

        Assert.Equal(new[] { "done" }, journal);
    }

    [Fact]
    public void The_platform_source_approves_everything_loads_the_tracking_settings_and_offers_no_editing()
    {
        // The settings file has to exist before the host is created over this folder, as the boot
        // loads it.
        using var content = new ContentFolder().Write("resources/ATTSettings.json", """{ "assetType": "ATTSettings", "enableATT": true }""");
        using var host = TestHost.Create(contentRoot: content.Root);
        var root = new SceneObject("Host");
        root.AddComponent<QelCore>();
        Tree.Child(root, "Consent", typeof(ConsentService), typeof(PlayConsentService));
        var changes = 0;
        // Added before the step, so the single change raised by the boot's request is counted.
        ConsentService.OnConsentChange.AddListener(() => changes++);
        host.Step();

        Assert.Contains("****************ATT Consent Service******************", host.Lines(LogKind.Log));
        Assert.True(ATTHelper.settings!.EnableATT);
        Assert.Equal(1, changes);
        Assert.All(Enum.GetValues<ConsentTopic>(), t => Assert.Equal(ConsentState.Approval, ConsentService.GetConsentState(t)));

        var done = false;
        // Editing is not offered here, so the callback runs and the count of changes stays at 1.
        ConsentService.EditConsent(() => done = true);
        Assert.True(done);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void The_native_popup_logs_and_completes_once()
    {
        using var host = TestHost.Create();
        var completed = 0;
        iOSNativePopup.ShowAlert("Hi", "There", "OK", () => completed++);
        iOSNativePopup.AlertCompleted();
        // The second call finds no callback left to run, so the count stays at 1.
        iOSNativePopup.AlertCompleted();

        Assert.Equal(new[] { "Not supported on this platform. Title: Hi message: There" }, host.Warnings);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Steps the host once, so the consent request of the boot is already over when the pair is
    /// returned.
    /// </summary>
    private static (ConsentService Service, ScriptedConsentSource Source) Boot(TestHost host)
    {
        var root = new SceneObject("Host");
        root.AddComponent<QelCore>();
        var consent = Tree.Child(root, "Consent", typeof(ConsentService), typeof(ScriptedConsentSource));
        host.Step();
        return (consent.GetComponent<ConsentService>()!, consent.GetComponent<ScriptedConsentSource>()!);
    }
}
