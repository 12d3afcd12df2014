/*
 * Damages the files of a PersistentStore between two host runs and checks what the next start
 * loads, reports and keeps. The usual path is SaveTwice, which leaves 2 in the main file and 1 in
 * the backup, then a change made directly on disk, then a new host on the same folder. The value
 * read back therefore tells which file was loaded. PersistentStore is static and works on the
 * running host's folder, so its calls belong inside StoreFolder.Run.
 */
using Nature.Testing;

namespace Nature.Engine.Tests.Storage;

public sealed class StoreRecoveryTests
{
    /// <summary>
    /// A readable store whose value 7 no test saves, so a 7 read back would mean that a planted
    /// temporary file had been loaded.
    /// </summary>
    private const string Valid = """{ "format": "nature.store", "version": 1, "entries": { "v": { "int": 7 } } }""";

    /// <summary>
    /// Each row pairs the whole content of the main file with a piece of the problem expected in
    /// the error. The 40-character cut ends right after the version number, leaving the object
    /// unclosed.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "", "the file is empty" },
        { "this is not json", "not valid JSON" },
        { Valid[..40], "not valid JSON" },
        { "[1, 2]", "$: expected an object, found an array" },
        { """{ "format": "other", "version": 1, "entries": {} }""", "$.format: expected \"nature.store\"" },
        { """{ "format": "nature.store", "version": 2, "entries": {} }""", "$.version: version 2 is not readable" },
        { """{ "format": "nature.store", "version": 1 }""", "$.entries: expected an object" },
        { """{ "format": "nature.store", "version": 1, "entries": { "a": { "int": "7" } } }""", "$.entries[\"a\"]: \"int\": expected a 32-bit whole number, found a string" },
        { """{ "format": "nature.store", "version": 1, "entries": { "a": { "int": 1e20 } } }""", "$.entries[\"a\"]: \"int\": expected a 32-bit whole number" },
        { """{ "format": "nature.store", "version": 1, "entries": { "a": { "bool": true } } }""", "$.entries[\"a\"]: unknown value type \"bool\"" },
        { """{ "format": "nature.store", "version": 1, "entries": { "a": { "int": 1, "float": 1 } } }""", "$.entries[\"a\"]: expected exactly one of" },
        { """{ "format": "nature.store", "version": 1, "entries": { "a": { "int": 1 }, "a": { "int": 2 } } }""", "$.entries[\"a\"]: the key appears twice" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsReportedKeptAsideAndTheBackupLoads(string content, string problem)
    {
        using var folder = new StoreFolder();
        SaveTwice(folder, 1, 2);
        File.WriteAllText(folder.File, content);

        folder.Run(h =>
        {
            // The main file held 2, so 1 can only have come from the backup.
            Assert.Equal(1, PersistentStore.GetInt("v"));
            var error = Assert.Single(h.Errors);
            Assert.Contains(folder.File, error);
            Assert.Contains(problem, error);
            Assert.Contains("loaded the backup", error);
            var aside = Assert.Single(folder.KeptAside(folder.File));
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.Contains(aside, error);

            // A save after the rescue must write a new main file without touching the damaged
            // copy, which stays byte for byte as it was found.
            PersistentStore.SetInt("v", 3);
            PersistentStore.Save();
            Assert.Equal(content, File.ReadAllText(aside));
        });
        folder.Run(h =>
        {
            Assert.Equal(3, PersistentStore.GetInt("v"));
            Assert.Empty(h.Errors);
        });
        // The backup that rescued the store is still the one it loaded.
        File.Delete(folder.File);
        // With the main file gone the backup answers, and it still holds 1: the damaged file was
        // not rotated into its place by the save of 3.
        folder.Run(_ => Assert.Equal(1, PersistentStore.GetInt("v")));
    }

    // Damage that parses as JSON but fails when a value is read, written as raw bytes.
    public static TheoryData<string, byte[], string> UndecodableFiles => new()
    {
        { "a string version", """{ "format": "nature.store", "version": "1", "entries": {} }"""u8.ToArray(), "$.version: expected a whole number" },
        { "a lone surrogate in a value", """{ "format": "nature.store", "version": 1, "entries": { "a": { "string": "\ud800" } } }"""u8.ToArray(), "unreadable" },
        { "a lone surrogate in a key", """{ "format": "nature.store", "version": 1, "entries": { "\udc00": { "int": 1 } } }"""u8.ToArray(), "unreadable" },
        { "bytes that are not UTF-8", [.. "{ \"format\": \"nature.store\", \"version\": 1, \"entries\": { \"a\": { \"string\": \"x"u8, 0xFF, 0xFE, .. "\" } } }"u8], "unreadable" },
    };

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void DamageFoundWhileReadingValuesIsDamageToo(string name, byte[] content, string problem)
    {
        // The name only labels the row in the test output; discarding it keeps the parameter from
        // counting as unused.
        _ = name;
        using var folder = new StoreFolder();
        SaveTwice(folder, 1, 2);
        File.WriteAllBytes(folder.File, content);

        folder.Run(h =>
        {
            Assert.Equal(1, PersistentStore.GetInt("v"));
            var error = Assert.Single(h.Errors);
            Assert.Contains($"Store file {folder.File} is damaged", error);
            Assert.Contains(problem, error);
            Assert.Contains("loaded the backup", error);
            // The comparison is on bytes because decoding this content as text could replace the
            // very bytes that make it unreadable.
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(folder.KeptAside(folder.File))));
            // Nothing was set since the load, so this save writes the rescued state again; the
            // check below needs the backup to hold 1 after it.
            PersistentStore.Save();
        });
        // The save after the damage kept the rescued state as the backup.
        File.Delete(folder.File);
        folder.Run(_ => Assert.Equal(1, PersistentStore.GetInt("v")));
    }

    [Theory]
    [InlineData(Plant.Pipe, "it is a named pipe, not a regular file")]
    [InlineData(Plant.LinkToZeroDevice, "it is a symbolic link, which is not followed")]
    [InlineData(Plant.LinkToOutsideFile, "it is a symbolic link, which is not followed")]
    [InlineData(Plant.Folder, "it is a folder, not a regular file")]
    public void APlantAtTheStoresNameIsDamageNeverReadOrWrittenThrough(Plant plant, string reason)
    {
        using var folder = new StoreFolder();
        // Real saves come first, so that a good backup exists when the plant takes the place of
        // the main file.
        SaveTwice(folder, 1, 2);
        var outside = Planting.At(folder.File, plant, folder.Path + "-outside");
        // A folder at the temporary name only makes saves fail (one warning), as a full disk does.
        var outsideOfTemporary = Planting.At(plant == Plant.Folder ? folder.Path + "-unused" : folder.Temp, plant, folder.Path + "-outside2");
        folder.Run(h =>
        {
            Assert.Equal(1, PersistentStore.GetInt("v"));
            Assert.Contains($"Store file {folder.File} is damaged ({reason})", Assert.Single(h.Errors));
            PersistentStore.SetInt("v", 3);
            // Saving has to succeed with plants at both the main and the temporary name, replacing
            // them; the next run reads the 3 from a regular file.
            Assert.True(PersistentStore.Save());
        });
        folder.Run(h => Assert.Equal(3, PersistentStore.GetInt("v")));
        Assert.True(Planting.Untouched(outside));
        Assert.True(Planting.Untouched(outsideOfTemporary));
        // These folders lie beside the store folder, not in it, so StoreFolder.Dispose does not
        // remove them.
        foreach (var beside in new[] { "-outside", "-outside2", "-unused" })
        {
            if (Directory.Exists(folder.Path + beside)) Directory.Delete(folder.Path + beside, true);
        }
    }

    [Fact]
    public void AStoreFileTooLargeIsDamageAndIsNeverRead()
    {
        using var folder = new StoreFolder();
        SaveTwice(folder, 1, 2);
        // SetLength makes the file one byte longer than the limit without writing content, and the
        // using closes it before the host opens it.
        using (var big = File.Create(folder.File)) big.SetLength(KeyValueStore.MaxFileBytes + 1L);
        folder.Run(h =>
        {
            Assert.Equal(1, PersistentStore.GetInt("v"));
            Assert.Contains($"more than the {KeyValueStore.MaxFileBytes} read", Assert.Single(h.Errors));
        });
    }

    [Fact]
    public void AStoreTooLargeToLoadAgainIsNotSavedAndBothFilesStayAsTheyWere()
    {
        using var folder = new StoreFolder();
        SaveTwice(folder, 1, 2);
        // Both files are captured before the run, since a refused save must not even rotate the
        // main file into the backup.
        var (main, backup) = (File.ReadAllBytes(folder.File), File.ReadAllBytes(folder.Backup));
        folder.Run(h =>
        {
            // Three bytes or more a character, however the format writes it.
            PersistentStore.SetString("huge", new string('€', KeyValueStore.MaxFileBytes / 3 + 1));
            Assert.False(PersistentStore.Save());
            Assert.False(PersistentStore.Save());
            // Two refused saves leave one warning, so a game that saves again and again does not
            // fill the log.
            Assert.Contains("more than a store holds", Assert.Single(h.Warnings));
        });

        Assert.Equal(main, File.ReadAllBytes(folder.File));
        Assert.Equal(backup, File.ReadAllBytes(folder.Backup));
        folder.Run(h =>
        {
            // The oversized value lived only in memory, so a new start finds the last state that
            // was saved.
            Assert.Equal(2, PersistentStore.GetInt("v"));
            Assert.Empty(h.Errors);
        });
    }

    [Fact]
    public void BothFilesDamagedGiveAnEmptyStoreAndKeepBothAside()
    {
        using var folder = new StoreFolder();
        SaveTwice(folder, 1, 2);
        File.WriteAllText(folder.File, "{ broken");
        File.WriteAllText(folder.Backup, "also broken");

        folder.Run(h =>
        {
            Assert.False(PersistentStore.HasKey("v"));
            // The errors come in the order the files are tried, main then backup, and the second
            // one also says what the store fell back to.
            Assert.Equal(2, h.Errors.Count);
            Assert.Contains(folder.File, h.Errors[0]);
            Assert.Contains("not valid JSON", h.Errors[0]);
            Assert.Contains(folder.Backup, h.Errors[1]);
            Assert.Contains("the store starts empty", h.Errors[1]);
            // Two saves fill both the main file and the backup again, and neither may overwrite
            // the copies kept aside, which are checked after the host has quit.
            PersistentStore.SetInt("fresh", 1);
            PersistentStore.Save();
            PersistentStore.SetInt("fresh", 2);
            PersistentStore.Save();
        });

        Assert.Equal("{ broken", File.ReadAllText(Assert.Single(folder.KeptAside(folder.File))));
        Assert.Equal("also broken", File.ReadAllText(Assert.Single(folder.KeptAside(folder.Backup))));
        folder.Run(h =>
        {
            Assert.Equal(2, PersistentStore.GetInt("fresh"));
            Assert.Empty(h.Errors);
        });
    }

    [Fact]
    public void AMissingFileWithADamagedBackupStartsEmptyAndKeepsTheBackupAside()
    {
        using var folder = new StoreFolder();
        // No main file is ever written here, so the single error is about the backup: a missing
        // main file is not reported by itself.
        File.WriteAllText(folder.Backup, "not json");
        folder.Run(h =>
        {
            Assert.False(PersistentStore.HasKey("v"));
            var error = Assert.Single(h.Errors);
            Assert.Contains($"Store backup {folder.Backup} is damaged (not valid JSON", error);
            Assert.Contains("the store starts empty", error);
        });
        Assert.Equal("not json", File.ReadAllText(Assert.Single(folder.KeptAside(folder.Backup))));
    }

    [Fact]
    public void AMissingFolderOrFileIsAnEmptyStoreWithoutComplaint()
    {
        using var folder = new StoreFolder();
        // StoreFolder creates its folder on construction, so it is removed again to get a first
        // start with nothing on disk.
        Directory.Delete(folder.Path);
        folder.Run(h =>
        {
            Assert.Equal(0, PersistentStore.GetInt("v"));
            Assert.Equal(0, h.Engine.GetSystem<KeyValueStore>().Count);
            Assert.Empty(h.Errors);
            Assert.Empty(h.Warnings);
        });
    }

    // The states a save leaves on disk when it stops between its steps (save 1, then save 2 cut short).
    public static TheoryData<string, Action<StoreFolder>> Interruptions => new()
    {
        { "temporary file half written", f => File.WriteAllText(f.Temp, Valid[..30]) },
        { "temporary file complete, not renamed", f => File.WriteAllText(f.Temp, Valid) },
        { "file moved to the backup, temporary file not renamed", f => { File.Move(f.File, f.Backup, true); File.WriteAllText(f.Temp, Valid); } },
    };

    /// <summary>
    /// After SaveTwice the main file holds 2. In the first two rows it is still in place; in the
    /// third it has become the backup, and the store has to load it from there without reporting an
    /// error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void AnInterruptedSaveLeavesTheLastSavedStateReadable(string name, Action<StoreFolder> interrupt)
    {
        _ = name;
        using var folder = new StoreFolder();
        SaveTwice(folder, 1, 2);
        interrupt(folder);

        folder.Run(h =>
        {
            Assert.Equal(2, PersistentStore.GetInt("v"));
            Assert.Empty(h.Errors);
            PersistentStore.SetInt("v", 3);
            PersistentStore.Save();
            // The next save uses up the stale temporary file, whether it was half written or
            // complete.
            Assert.False(File.Exists(folder.Temp));
        });
        folder.Run(h =>
        {
            Assert.Equal(3, PersistentStore.GetInt("v"));
            Assert.Empty(h.Warnings);
        });
    }

    /// <summary>
    /// Each save moves the previous main file to the backup, so afterwards the main file holds the
    /// second value and the backup the first. Both saves run in one host, which has quit when this
    /// returns, so the files can then be changed on disk.
    /// </summary>
    private static void SaveTwice(StoreFolder folder, int first, int second) => folder.Run(_ =>
    {
        PersistentStore.SetInt("v", first);
        PersistentStore.Save();
        PersistentStore.SetInt("v", second);
        PersistentStore.Save();
    });
}
