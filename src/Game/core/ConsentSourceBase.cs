using System.Collections;

namespace Qel.Core;

/// <summary>
/// A consent source: holds the user's answers and may show a dialog. Sources call the
/// <c>done</c> callbacks on the main thread, once the answer is settled.
/// </summary>
public abstract class ConsentSourceBase : SourceBase
{
    public override bool QueryActive() => true;

    public override IEnumerator InitializeBeforeConsent() => Routine.EndOfOneFrame();

    public override IEnumerator InitializeAfterConsent() => Routine.EndOfOneFrame();

    public override bool IsReady() => true;

    /// <summary>Settles consent; a concrete source calls <paramref name="done"/> once it is settled.</summary>
    public virtual void RequestConsent(Action? done)
    {
    }

    public virtual void EditConsent(Action? done)
    {
    }

    /// <summary>What an unanswered topic counts as.</summary>
    public virtual ConsentState GetDefaultConsent(ConsentTopic topic) => ConsentState.Approval;

    public virtual ConsentState GetConsentState(ConsentTopic topic) => ConsentState.NoAnswer;

    public virtual bool IsEditConsentAvailable() => false;
}
