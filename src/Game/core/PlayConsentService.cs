/*
 * Answers Approval from fixed returns, even before RequestConsent has run, so
 * ConsentService.CheckConsent never reaches the default when this source is chosen.
 */
using System.Collections;
using ATT;
using Nature.Engine;

namespace Qel.Core;

/// <summary>The consent source of this platform: shows nothing, prepares the tracking settings and approves every topic.</summary>
public class PlayConsentService : ConsentSourceBase
{
    public override bool QueryActive() => true;

    public override IEnumerator InitializeBeforeConsent() => Routine.EndOfOneFrame();

    public override IEnumerator InitializeAfterConsent() => Routine.EndOfOneFrame();

    public override bool IsReady() => true;

    public override void RequestConsent(Action? done)
    {
        Log.Info("****************ATT Consent Service******************");
        ATTHelper.Start();
        // Called synchronously, so QelCore's waiting flag is already false at its loop; without
        // this call the boot would wait forever.
        done?.Invoke();
    }

    /// <summary>
    /// ConsentService.EditConsent doesn't get here: IsEditConsentAvailable is false, so it runs
    /// done itself.
    /// </summary>
    public override void EditConsent(Action? done)
    {
    }

    public override ConsentState GetDefaultConsent(ConsentTopic topic) => ConsentState.Approval;

    public override ConsentState GetConsentState(ConsentTopic topic) => ConsentState.Approval;

    public override bool IsEditConsentAvailable() => false;
}
