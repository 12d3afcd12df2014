using Nature.Engine;

namespace Nature.Kits.Haptics;

/// <summary>
/// Plays haptic patterns. This desktop has no vibration motor: each playback is recorded on the
/// host's <see cref="HapticsDevice"/> (tests read it) and nothing is logged per call.
/// </summary>
public static class Haptics
{
    public static HapticsDevice Device => EngineHost.Current.GetSystem<HapticsDevice>();

    /// <summary>Global switch; while off nothing plays.</summary>
    public static bool Enabled
    {
        get => Device.Enabled;
        set => Device.Enabled = value;
    }

    /// <summary>Whether patterns may also rumble a game controller.</summary>
    public static bool ControllerRumbleAllowed
    {
        get => Device.ControllerRumbleAllowed;
        set => Device.ControllerRumbleAllowed = value;
    }

    /// <summary>Plays a pattern; <see cref="HapticPattern.None"/> plays nothing.</summary>
    public static void Play(HapticPattern pattern) => Device.Play(pattern);

    /// <summary>A plain vibration, for devices without patterns.</summary>
    public static void Vibrate() => Device.Vibrate();
}
