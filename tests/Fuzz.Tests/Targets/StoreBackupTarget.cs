using Nature.Engine;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>A damaged backup with the store file missing (a save cut short): loaded when sound, else one error naming it and kept aside.</summary>
public sealed class StoreBackupTarget : FuzzTarget
{
    public override IReadOnlyList<byte[]> Seeds() => StoreSeeds.All;

    public override void Check(byte[] input, Random random)
    {
        using var folder = new TempFolder();
        var backup = folder.File(KeyValueStore.FileName + ".bak");
        File.WriteAllBytes(backup, input);
        using var host = TestHost.Create(dataPath: folder.Path);
        var store = host.Engine.GetSystem<KeyValueStore>();
        if (host.Errors.Count == 0)
        {
            Assert.Contains(host.Warnings, w => w.StartsWith($"Store file {folder.File(KeyValueStore.FileName)} is missing; loaded the backup", StringComparison.Ordinal));
            return;
        }
        Assert.StartsWith($"Store backup {backup} is damaged", Assert.Single(host.Errors));
        Assert.Equal(0, store.Count);
        Assert.Equal(input, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".bak.damaged-*"))));
    }
}
