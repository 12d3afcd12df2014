using Nature.Engine;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>
/// A damaged store file beside a good backup: either the file is sound and loads, or it is one error
/// naming it, kept aside byte for byte, and the backup's state is loaded and survives the next save.
/// </summary>
public sealed class StoreFileTarget : FuzzTarget
{
    /// <summary>The marker every good state holds.</summary>
    internal const int Good = 7;

    public override IReadOnlyList<byte[]> Seeds() => StoreSeeds.All;

    public override void Check(byte[] input, Random random)
    {
        using var folder = new TempFolder();
        var file = folder.File(KeyValueStore.FileName);
        File.WriteAllBytes(file + ".bak", StoreSeeds.All[0]);
        File.WriteAllBytes(file, input);
        bool damaged;
        using (var host = TestHost.Create(dataPath: folder.Path))
        {
            _ = host.Engine.GetSystem<KeyValueStore>();
            damaged = host.Errors.Count > 0;
            if (damaged)
            {
                Assert.StartsWith($"Store file {file} is damaged", Assert.Single(host.Errors));
                Assert.Equal(Good, PersistentStore.GetInt("v"));
                var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".damaged-*"));
                Assert.Equal(input, File.ReadAllBytes(aside));
            }
            Refusals.AllName(host.Errors, file);
            PersistentStore.SetInt("after", 1);
            Assert.True(PersistentStore.Save());
        }
        using (var host = TestHost.Create(dataPath: folder.Path))
        {
            _ = host.Engine.GetSystem<KeyValueStore>();
            Assert.Empty(host.Errors);
            Assert.Equal(1, PersistentStore.GetInt("after"));
            if (damaged) Assert.Equal(Good, PersistentStore.GetInt("v"));
        }
    }
}
