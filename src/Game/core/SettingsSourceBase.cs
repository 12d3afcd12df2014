using System.Collections;

namespace Qel.Core;

/// <summary>A source of remote settings: keys with text values.</summary>
public abstract class SettingsSourceBase : SourceBase
{
    public override bool QueryActive() => true;

    public override IEnumerator InitializeBeforeConsent() => Routine.Done();

    public override IEnumerator InitializeAfterConsent() => Routine.Done();

    public override bool IsReady() => true;

    public abstract bool HasVariable(string varName);

    /// <summary>The key's text, or null.</summary>
    public abstract string? GetVariable(string varName);
}
