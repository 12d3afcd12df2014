/*
 * Has the real store write three files of growing content and keeps their bytes as seeds. All
 * three saves go through one host and folder, so each seed also holds the values of those before
 * it.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>Store files written by the store itself: every value kind, odd keys and texts.</summary>
internal static class StoreSeeds
{
    /// <summary>
    /// The store runs once, on first use; later callers share the same arrays and must not change
    /// them.
    /// </summary>
    private static readonly Lazy<byte[][]> Files = new(Write);

    public static byte[][] All => Files.Value;

    private static byte[][] Write()
    {
        var seeds = new List<byte[]>();
        using var folder = new TempFolder();
        using var host = TestHost.Create(dataPath: folder.Path);
        PersistentStore.SetInt("v", StoreFileTarget.Good);
        // This save must stay first and hold the marker: StoreFileTarget uses the first seed as
        // its good backup.
        seeds.Add(Save(host));
        PersistentStore.SetFloat("volume", 0.75f);
        PersistentStore.SetFloat("odd", float.NaN);
        PersistentStore.SetString("name", "Ünïcødé 😀 \"quoted\" \\ /");
        PersistentStore.SetString("", "an empty key");
        PersistentStore.SetInt("min", int.MinValue);
        seeds.Add(Save(host));
        // The values run from 0 to 49 characters, so one of them is empty.
        for (var i = 0; i < 50; i++) PersistentStore.SetString($"chapter.{i}.state", new string('s', i));
        seeds.Add(Save(host));
        return seeds.ToArray();
    }

    private static byte[] Save(TestHost host)
    {
        Assert.True(PersistentStore.Save());
        return File.ReadAllBytes(host.Engine.GetSystem<KeyValueStore>().FilePath);
    }
}
