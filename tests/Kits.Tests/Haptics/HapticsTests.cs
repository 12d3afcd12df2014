/*
 * Plays patterns and vibrations through the static Haptics class with its switches on and off,
 * then compares what its device recorded.
 */
using Nature.Kits.Haptics;
using Nature.Testing;

namespace Nature.Kits.Tests.Haptics;

public class HapticsTests
{
    [Fact]
    public void PatternsAreRecordedOnlyWhileSwitchedOnAndNothingIsLogged()
    {
        using var host = TestHost.Create();
        // Inside this namespace the bare name Haptics means the namespace, so the class needs the
        // longer path.
        Kits.Haptics.Haptics.Play(HapticPattern.Success);
        Kits.Haptics.Haptics.Play(HapticPattern.None);
        Kits.Haptics.Haptics.Vibrate();
        Kits.Haptics.Haptics.Enabled = false;
        Kits.Haptics.Haptics.Play(HapticPattern.HeavyImpact);
        Kits.Haptics.Haptics.Vibrate();
        Kits.Haptics.Haptics.Enabled = true;
        // This switch stops the rumble but not the pattern: Selection is still in Played, while
        // Rumbles stays at 1.
        Kits.Haptics.Haptics.ControllerRumbleAllowed = false;
        Kits.Haptics.Haptics.Play(HapticPattern.Selection);

        var device = Kits.Haptics.Haptics.Device;
        Assert.Equal(new[] { HapticPattern.Success, HapticPattern.Selection }, device.Played);
        Assert.Equal(1, device.Vibrations);
        Assert.Equal(1, device.Rumbles);
        Assert.Empty(host.LogCapture.Lines);
    }
}
