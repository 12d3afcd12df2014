/*
 * Checks that the key-value store keeps values, types and deletions across restarts, and how it
 * behaves when saving fails. Most tests call folder.Run several times on one StoreFolder: each
 * call is a separate run of the engine, so a later one sees only what reached the disk. The
 * remaining test holds a single host open and breaks the folder under it, because it follows the
 * values in memory through failed saves.
 */
namespace Nature.Engine.Tests.Storage;

public sealed class PersistentStoreTests
{
    /// <summary>
    /// A row pairs a write with its check as delegates, so that both run inside a started host and
    /// not while the rows are built. Floats are compared without tolerance. The NaN read passes 1
    /// as its default, so a lost key cannot look like a stored NaN. A null string leaves a key that
    /// exists and reads as empty, not as the default.
    /// </summary>
    public static TheoryData<string, Action, Action> RoundTrips => new()
    {
        { "int extremes", () => { PersistentStore.SetInt("a", int.MinValue); PersistentStore.SetInt("b", int.MaxValue); },
            () => { Assert.Equal(int.MinValue, PersistentStore.GetInt("a")); Assert.Equal(int.MaxValue, PersistentStore.GetInt("b")); } },
        { "floats exactly", () => { PersistentStore.SetFloat("a", 0.1f); PersistentStore.SetFloat("b", float.Epsilon); PersistentStore.SetFloat("c", -float.MaxValue); },
            () => { Assert.Equal(0.1f, PersistentStore.GetFloat("a")); Assert.Equal(float.Epsilon, PersistentStore.GetFloat("b")); Assert.Equal(-float.MaxValue, PersistentStore.GetFloat("c")); } },
        { "floats JSON cannot hold", () => { PersistentStore.SetFloat("n", float.NaN); PersistentStore.SetFloat("p", float.PositiveInfinity); PersistentStore.SetFloat("m", float.NegativeInfinity); },
            () => { Assert.True(float.IsNaN(PersistentStore.GetFloat("n", 1f))); Assert.Equal(float.PositiveInfinity, PersistentStore.GetFloat("p")); Assert.Equal(float.NegativeInfinity, PersistentStore.GetFloat("m")); } },
        { "strings and odd keys", () => { PersistentStore.SetString("", "empty key"); PersistentStore.SetString("q\"uote\n", "line\nbreak \"é\" 🐘"); PersistentStore.SetString("nul", null); },
            () => { Assert.Equal("empty key", PersistentStore.GetString("")); Assert.Equal("line\nbreak \"é\" 🐘", PersistentStore.GetString("q\"uote\n")); Assert.True(PersistentStore.HasKey("nul")); Assert.Equal("", PersistentStore.GetString("nul", "x")); } },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void ValuesSurviveARestart(string name, Action write, Action check)
    {
        _ = name;
        using var folder = new StoreFolder();
        folder.Run(h =>
        {
            write();
            Assert.True(PersistentStore.Save());
            // Checking before the restart as well tells a wrong value in memory from one damaged
            // on disk.
            check();
        });
        folder.Run(h =>
        {
            check();
            Assert.Empty(h.Errors);
            Assert.Empty(h.Warnings);
        });
    }

    /// <summary>
    /// The values -1, -1 and "def" are the defaults passed by Check, so they mean that the read
    /// found nothing of that type. After a float replaces an int, GetInt gives -1: neither the old
    /// 5 nor a converted 2.5.
    /// </summary>
    public static TheoryData<string, Action, int, float, string> Replacements => new()
    {
        { "int over string", () => { PersistentStore.SetString("k", "s"); PersistentStore.SetInt("k", 5); }, 5, -1f, "def" },
        { "float over int", () => { PersistentStore.SetInt("k", 5); PersistentStore.SetFloat("k", 2.5f); }, -1, 2.5f, "def" },
        { "string over float", () => { PersistentStore.SetFloat("k", 2.5f); PersistentStore.SetString("k", "s"); }, -1, -1f, "s" },
        { "deleted", () => { PersistentStore.SetInt("k", 5); PersistentStore.DeleteKey("k"); }, -1, -1f, "def" },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void AKeyHoldsOneTypeAndOtherTypesReadTheDefault(string name, Action write, int asInt, float asFloat, string asString)
    {
        _ = name;
        using var folder = new StoreFolder();
        // Shared by both runs, so the type rule is held to the same answers in memory and after
        // loading.
        void Check()
        {
            Assert.Equal(asInt, PersistentStore.GetInt("k", -1));
            Assert.Equal(asFloat, PersistentStore.GetFloat("k", -1f));
            Assert.Equal(asString, PersistentStore.GetString("k", "def"));
        }
        folder.Run(_ =>
        {
            write();
            Check();
            PersistentStore.Save();
        });
        folder.Run(_ => Check());
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreOnDisk()
    {
        using var folder = new StoreFolder();
        folder.Run(_ =>
        {
            PersistentStore.SetInt("a", 1);
            PersistentStore.SetString("b", "x");
            PersistentStore.Save();
            // The first save has already put a and b on disk. The save after DeleteAll has to
            // replace that content, not merge c into it.
            PersistentStore.DeleteAll();
            Assert.False(PersistentStore.HasKey("a"));
            PersistentStore.SetInt("c", 3);
            PersistentStore.Save();
        });
        folder.Run(_ =>
        {
            Assert.False(PersistentStore.HasKey("a"));
            Assert.False(PersistentStore.HasKey("b"));
            Assert.Equal(3, PersistentStore.GetInt("c"));
        });
    }

    [Fact]
    public void ANormalQuitSavesWhatChangedSinceTheLastSave()
    {
        using var folder = new StoreFolder();
        folder.Run(_ =>
        {
            PersistentStore.SetInt("saved", 1);
            PersistentStore.Save();
            PersistentStore.SetInt("unsaved", 2);
            // Neither this deletion nor the value set before it is followed by a Save, so both
            // reach the disk only if ending the run saves. A deletion has to count as a change
            // too.
            PersistentStore.DeleteKey("saved");
        });
        folder.Run(_ =>
        {
            Assert.False(PersistentStore.HasKey("saved"));
            Assert.Equal(2, PersistentStore.GetInt("unsaved"));
        });
    }

    [Fact]
    public void ASaveKeepsThePreviousSaveAsTheBackup()
    {
        using var folder = new StoreFolder();
        folder.Run(_ =>
        {
            PersistentStore.SetInt("v", 1);
            PersistentStore.Save();
            PersistentStore.SetInt("v", 2);
            PersistentStore.Save();
        });
        // With the main file gone, the next run has to load the backup. It holds the save before
        // the last one, hence 1 and not 2.
        File.Delete(folder.File);
        folder.Run(_ => Assert.Equal(1, PersistentStore.GetInt("v")));
    }

    [Fact]
    public void AnUnwritableFolderWarnsOncePerKindOfFailureAndKeepsTheValues()
    {
        using var folder = new StoreFolder();
        // One host stays open for the whole test, since the warnings and the unsaved value belong
        // to this run.
        using var host = folder.Start();
        PersistentStore.SetInt("v", 1);
        Assert.True(PersistentStore.Save());

        // A file where the data folder should be: the folder cannot be created.
        Directory.Delete(folder.Path, true);
        File.WriteAllText(folder.Path, "not a folder");
        PersistentStore.SetInt("v", 2);
        Assert.False(PersistentStore.Save());
        Assert.False(PersistentStore.Save());
        // Two failed saves give one warning, because a repeat of the same kind of failure stays
        // quiet.
        var first = Assert.Single(host.Warnings);
        Assert.Contains(folder.File, first);
        Assert.Contains("creating the data folder", first);

        // A folder where the store file should be: the rename fails, a second kind.
        File.Delete(folder.Path);
        // Creating this directory also brings back the data folder above it, so the save now gets
        // as far as the rename before it fails.
        Directory.CreateDirectory(folder.File);
        Assert.False(PersistentStore.Save());
        Assert.False(PersistentStore.Save());
        Assert.Equal(2, host.Warnings.Count);
        Assert.Contains("renaming the temporary file", host.Warnings[1]);
        // A failed rename must not leave the temporary file behind.
        Assert.False(File.Exists(folder.Temp));

        Assert.Equal(2, PersistentStore.GetInt("v"));
        Directory.Delete(folder.File);
        // Once the obstacle is gone the next save succeeds. The value 2 was set before four failed
        // saves and is still written, so a failure neither blocks later saves nor marks the change
        // as stored.
        Assert.True(PersistentStore.Save());
        Assert.Empty(host.Errors);
        // Reads the raw file, not the store, because the value in memory would be 2 even if
        // nothing had been written.
        Assert.Contains("\"int\": 2", File.ReadAllText(folder.File));
    }
}
