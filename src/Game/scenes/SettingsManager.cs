/*
 * Keeps the sound and vibration choices in PersistentStore, with the toggles only mirroring it.
 * Start pushes the stored values into the engine; ActivateSettings copies them into the toggles
 * before the panel shows; OnToggleEvent writes the toggles back, saves and applies. Because
 * OnToggleEvent stores both toggles whichever one changed, ActivateSettings has to load them
 * first.
 */
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;
using Nature.Kits.Haptics;
using Qel.Core;
using Qel.UI;

/// <summary>The settings panel: sound and vibrations on or off (kept in the store), and the consent entry.</summary>
public class SettingsManager : Behaviour
{
    public const string KEY_AUDIO = "_audio";
    public const string KEY_VIBRATIONS = "_vibrations";

    public AnimatedDisplayObject? settingsUi;
    public Toggle? toggleAudio;
    public Toggle? toggleVibrations;
    public AudioClip? clickEffect;
    public Button? buttonPrivacy;

    /// <summary>
    /// A key that was never stored reads as 1, so sound starts on; a stored value other than 1
    /// counts as off.
    /// </summary>
    public static bool AudioOn => PersistentStore.GetInt(KEY_AUDIO, 1) == 1;

    public static bool VibrationsOn => PersistentStore.GetInt(KEY_VIBRATIONS, 1) == 1;

    protected override void Start()
    {
        buttonPrivacy?.SceneObject.SetActive(ConsentService.IsEditConsentAvailable());
        ApplySettings();
    }

    public static void ApplySettings()
    {
        AudioListener.Volume = AudioOn ? 1f : 0f;
        Haptics.Enabled = VibrationsOn;
    }

    public void ActivateSettings()
    {
        // Without notifying: setting the first toggle must not store the second one's stale state.
        toggleAudio?.SetIsOnWithoutNotify(AudioOn);
        toggleVibrations?.SetIsOnWithoutNotify(VibrationsOn);
        settingsUi?.SetActiveAnimated(true);
    }

    public void CloseSettings() => settingsUi?.SetActiveAnimated(false);

    public void OnToggleEvent()
    {
        // A toggle that is not assigned leaves its stored value untouched.
        if (toggleAudio is not null) PersistentStore.SetInt(KEY_AUDIO, toggleAudio.IsOn ? 1 : 0);
        if (toggleVibrations is not null) PersistentStore.SetInt(KEY_VIBRATIONS, toggleVibrations.IsOn ? 1 : 0);
        PersistentStore.Save();
        ApplySettings();
        // Runs after ApplySettings, so Haptics.Enabled already holds the new choice when the
        // pattern is requested.
        Haptics.Play(HapticPattern.Selection);
        if (clickEffect is not null) SceneObject.FindFirstOfType<AudioSource>()?.PlayOneShot(clickEffect);
    }

    public void ActivatePrivacySettings() => ConsentService.EditConsent(CloseSettings);
}
