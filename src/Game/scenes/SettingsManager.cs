using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Kits.Haptics;
using Qel.Core;
using Qel.MiniGames;
using Qel.UI;

/// <summary>
/// The settings panel: sound, vibrations and relaxed timing on or off (kept in the store), and the
/// consent entry. Whether relaxed timing is on is reported as the user property "relaxed_timing".
/// </summary>
public class SettingsManager : Behaviour
{
    public const string KEY_AUDIO = "_audio";
    public const string KEY_VIBRATIONS = "_vibrations";
    public const string KEY_RELAXED_TIMING = RelaxedTiming.Key;
    public const string KEY_SHADOWS = "_shadows";

    public AnimatedDisplayObject? settingsUi;
    public Toggle? toggleAudio;
    public Toggle? toggleVibrations;
    public Toggle? toggleRelaxedTiming;
    public Toggle? toggleShadows;
    public AudioClip? clickEffect;
    public Button? buttonPrivacy;

    /// <summary>
    /// A key that was never stored reads as 1, so sound starts on; a stored value other than 1
    /// counts as off.
    /// </summary>
    public static bool AudioOn => PersistentStore.GetInt(KEY_AUDIO, 1) == 1;

    public static bool VibrationsOn => PersistentStore.GetInt(KEY_VIBRATIONS, 1) == 1;

    /// <summary>The sun's shadows (on unless the player turned them off, for a weak machine).</summary>
    public static bool ShadowsOn => PersistentStore.GetInt(KEY_SHADOWS, 1) == 1;

    protected override void Start()
    {
        buttonPrivacy?.SceneObject.SetActive(ConsentService.IsEditConsentAvailable());
        ApplySettings();
    }

    public static void ApplySettings()
    {
        AudioListener.Volume = AudioOn ? 1f : 0f;
        Haptics.Enabled = VibrationsOn;
        RenderSettings.Shadows = ShadowsOn;
        AnalyticsService.SetUserProperty(RelaxedTiming.UserProperty, RelaxedTiming.On ? "1" : "0");
    }

    public void ActivateSettings()
    {
        // Without notifying: setting the first toggle must not store the second one's stale state.
        toggleAudio?.SetIsOnWithoutNotify(AudioOn);
        toggleVibrations?.SetIsOnWithoutNotify(VibrationsOn);
        toggleRelaxedTiming?.SetIsOnWithoutNotify(RelaxedTiming.On);
        toggleShadows?.SetIsOnWithoutNotify(ShadowsOn);
        settingsUi?.SetActiveAnimated(true);
    }

    public void CloseSettings() => settingsUi?.SetActiveAnimated(false);

    public void OnToggleEvent()
    {
        if (toggleAudio is not null) PersistentStore.SetInt(KEY_AUDIO, toggleAudio.IsOn ? 1 : 0);
        if (toggleVibrations is not null) PersistentStore.SetInt(KEY_VIBRATIONS, toggleVibrations.IsOn ? 1 : 0);
        if (toggleRelaxedTiming is not null) PersistentStore.SetInt(KEY_RELAXED_TIMING, toggleRelaxedTiming.IsOn ? 1 : 0);
        if (toggleShadows is not null) PersistentStore.SetInt(KEY_SHADOWS, toggleShadows.IsOn ? 1 : 0);
        PersistentStore.Save();
        ApplySettings();
        Haptics.Play(HapticPattern.Selection);
        if (clickEffect is not null) SceneObject.FindFirstOfType<AudioSource>()?.PlayOneShot(clickEffect);
    }

    public void ActivatePrivacySettings() => ConsentService.EditConsent(CloseSettings);
}
