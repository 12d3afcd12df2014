using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>Remote settings from the remote configuration, fetched once in the pre-consent phase.</summary>
public class FirebaseSettingsSource : SettingsSourceBase
{
    private FirebaseWrapper? _firebase;
    private bool _ready;

    public override IEnumerator InitializeBeforeConsent()
    {
        _ready = false;
        _firebase = FirebaseWrapper.FindOrCreate();
        yield return Fetch(_firebase);
    }

    public override bool IsReady() => _ready;

    public override bool HasVariable(string varName) => _firebase is not null && _firebase.HasVariable(varName);

    public override string? GetVariable(string varName) => _firebase?.GetVariable(varName);

    /// <summary>Without the SDK the source stays not ready for the whole run, so every read gives its default.</summary>
    private IEnumerator Fetch(FirebaseWrapper firebase)
    {
        yield return BootWait.Until(() => !firebase.IsInitializing(), "The remote configuration SDK");
        if (!firebase.IsFirebaseAvailable()) yield break;
        yield return firebase.LoadAndActivateRemoteConfig();
        _ready = true;
    }
}
