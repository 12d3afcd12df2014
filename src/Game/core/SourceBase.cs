using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// One outside SDK as seen by a service: a component on the service's own object. The service
/// asks <see cref="QueryActive"/> once, runs the two start-up routines in its load phases and
/// sends requests only while <see cref="IsReady"/>.
/// </summary>
public abstract class SourceBase : Behaviour
{
    /// <summary>Whether this source takes part at all (for example only when its key is configured).</summary>
    public abstract bool QueryActive();

    /// <summary>Start-up work allowed before consent is known.</summary>
    public abstract IEnumerator InitializeBeforeConsent();

    /// <summary>Start-up work that needs consent.</summary>
    public abstract IEnumerator InitializeAfterConsent();

    /// <summary>Whether the source can serve requests now.</summary>
    public abstract bool IsReady();
}
