/*
 * Reads the process's own memory map to check that AlsaErrorSilencer.Run has libasound mapped
 * during its callback and restores the earlier state afterwards.
 */
using System.Runtime.InteropServices;

namespace Nature.Engine.Raylib.Tests;

public sealed class AlsaErrorSilencerTests
{
    private static bool AlsaMapped() => File.ReadLines("/proc/self/maps").Any(line => line.Contains("/libasound.so", StringComparison.Ordinal));

    [Fact]
    public void Alsa_is_loaded_while_the_device_opens_and_let_go_of_after_it_whatever_the_open_did()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var probe)) return;
        // Otherwise the probe's own handle would keep the library mapped throughout the test.
        NativeLibrary.Free(probe);
        var before = AlsaMapped();

        Assert.True(AlsaErrorSilencer.Run(AlsaMapped));
        // Compared with the earlier state, not with false, as the library may already have been
        // mapped.
        Assert.Equal(before, AlsaMapped());
        var failed = Assert.Throws<InvalidOperationException>(() => AlsaErrorSilencer.Run<int>(() => throw new InvalidOperationException("no device")));
        Assert.Equal("no device", failed.Message);
        Assert.Equal(before, AlsaMapped());
    }
}
