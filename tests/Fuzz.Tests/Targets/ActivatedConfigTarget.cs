using Nature.Sdks.RemoteConfig;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>The saved activated copy: read at start without throwing; a refusal is one warning naming it.</summary>
public sealed class ActivatedConfigTarget : FuzzTarget
{
    public override IReadOnlyList<byte[]> Seeds() => RemoteConfigSeeds.All;

    public override void Check(byte[] input, Random random)
    {
        using var folder = new TempFolder();
        var copy = folder.File(RemoteConfig.ActivatedFileName);
        File.WriteAllBytes(copy, input);
        using var host = TestHost.Create(dataPath: folder.Path);
        var config = RemoteConfig.DefaultInstance;
        foreach (var key in config.Keys) _ = config.GetString(key);
        Assert.Empty(host.Errors);
        Assert.True(host.Warnings.Count <= 1);
        Refusals.AllName(host.Warnings, copy);
    }
}
