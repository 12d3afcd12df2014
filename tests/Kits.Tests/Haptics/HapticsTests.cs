/*
 * Plays patterns through the static Haptics class and reads back what its Device recorded: the
 * patterns, the vibrations and the controller rumbles. Each test creates its own TestHost first
 * and counts from zero, so the totals depend on the device and switches starting fresh under that
 * host.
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
        Kits.Haptics.Haptics.Play(HapticPattern.Success);
        Kits.Haptics.Haptics.Play(HapticPattern.None);
        Kits.Haptics.Haptics.Vibrate();
        Kits.Haptics.Haptics.Enabled = false;
        Kits.Haptics.Haptics.Play(HapticPattern.HeavyImpact);
        Kits.Haptics.Haptics.Vibrate();
        Kits.Haptics.Haptics.Enabled = true;
        Kits.Haptics.Haptics.ControllerRumbleAllowed = false;
        Kits.Haptics.Haptics.Play(HapticPattern.Selection);

        var device = Kits.Haptics.Haptics.Device;
        // None leaves no record, and nothing is recorded while Enabled is false. Selection is
        // recorded although controller rumble is off, which is why two patterns stand against one
        // rumble.
        Assert.Equal(new[] { HapticPattern.Success, HapticPattern.Selection }, device.Played);
        Assert.Equal(1, device.Vibrations);
        Assert.Equal(1, device.Rumbles);
        Assert.Empty(host.LogCapture.Lines);
    }

    [Fact]
    public void TheRecordKeepsOnlyTheLatestPatternsSoALongRumbleDoesNotGrowIt()
    {
        using var host = TestHost.Create();
        for (var i = 0; i < HapticsDevice.RecordLength * 3; i++) Kits.Haptics.Haptics.Play(i % 2 == 0 ? HapticPattern.LightImpact : HapticPattern.SoftImpact);
        Kits.Haptics.Haptics.Play(HapticPattern.Success);

        var device = Kits.Haptics.Haptics.Device;
        Assert.Equal(HapticsDevice.RecordLength, device.Played.Count);
        Assert.Equal(HapticPattern.Success, device.Played[^1]);
        // The loop's last index is RecordLength * 3 - 1, which is odd, and so SoftImpact, as long
        // as RecordLength is even. Rumbles is a running total that trimming the record does not
        // reduce.
        Assert.Equal(HapticPattern.SoftImpact, device.Played[^2]);
        Assert.Equal(HapticsDevice.RecordLength * 3 + 1, device.Rumbles);
    }
}
