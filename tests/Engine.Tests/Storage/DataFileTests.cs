/*
 * Exercises DataFile, through which data files are read, written and appended, against a real
 * temporary folder. Planting.At puts something other than a regular file at a path, the DataFile
 * call under test runs, and Planting.Untouched then tells whether anything outside the data folder
 * was changed through it. Reads and appends must refuse such a plant, while a write may replace
 * it. The exact refusal messages are part of what is checked.
 */
using System.Text;
using Nature.Testing;

namespace Nature.Engine.Tests.Storage;

public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// Holds the data folder and the outside folders side by side, so deleting it in Dispose clears
    /// both, plants included.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("nature-datafile-").FullName;

    private string Data => Path.Combine(_root, "data");

    private string Outside => Path.Combine(_root, "outside");

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the tests write that type out
    /// in full.
    /// </summary>
    private string File(string name) => Path.Combine(Data, name);

    public static TheoryData<Plant, string> Refusals => new()
    {
        { Plant.Pipe, "it is a named pipe, not a regular file" },
        { Plant.LinkToZeroDevice, "it is a symbolic link, which is not followed" },
        { Plant.LinkToOutsideFile, "it is a symbolic link, which is not followed" },
        { Plant.Folder, "it is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ReadsRefuseAnythingButARegularFileWithoutOpeningOrFollowingIt(Plant plant, string reason)
    {
        // The plant goes in before the call, and what it returns is kept so the outside target can
        // be compared afterwards.
        var outside = Planting.At(File("a.json"), plant, Outside);
        Assert.Equal(reason, Assert.Throws<DataFileException>(() => DataFile.ReadAllBytes(File("a.json"), 1024)).Message);
        Assert.Equal(reason, Assert.Throws<DataFileException>(() => DataFile.ReadAllText(File("a.json"), 1024)).Message);
        Assert.True(Planting.Untouched(outside));
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AppendsRefuseAnythingButARegularFileAndWriteNothingThrough(Plant plant, string reason)
    {
        var outside = Planting.At(File("a.log"), plant, Outside);
        Assert.Equal(reason, Assert.Throws<DataFileException>(() => DataFile.OpenAppend(File("a.log"))).Message);
        Assert.True(Planting.Untouched(outside));
    }

    [Theory]
    [InlineData(Plant.Pipe)]
    [InlineData(Plant.LinkToZeroDevice)]
    [InlineData(Plant.LinkToOutsideFile)]
    public void AWriteReplacesAPlantAtTheNameOrAtItsTemporaryNameInsteadOfWritingThroughIt(Plant plant)
    {
        var outside = Planting.At(File("a.json"), plant, Outside);
        // The second plant sits at the name Write uses for its temporary file, with its own
        // outside folder so that damage through either name shows up separately.
        var outsideOfTemporary = Planting.At(File("b.json" + DataFile.TemporarySuffix), plant, Path.Combine(_root, "outside2"));

        DataFile.WriteAllText(File("a.json"), "new");
        DataFile.Write(File("b.json"), "new"u8, durable: true);

        Assert.Equal("new", DataFile.ReadAllText(File("a.json"), 16));
        Assert.Equal("new", DataFile.ReadAllText(File("b.json"), 16));
        // The temporary file has been renamed to b.json by now, so neither the plant nor a
        // leftover may remain under its name.
        Assert.False(System.IO.File.Exists(File("b.json" + DataFile.TemporarySuffix)));
        Assert.True(Planting.Untouched(outside));
        Assert.True(Planting.Untouched(outsideOfTemporary));
    }

    [Fact]
    public void AWriteOverAFolderIsRefusedAndLeavesNoTemporaryFile()
    {
        Planting.At(File("a.json"), Plant.Folder, Outside);
        Assert.Equal("it is a folder, not a regular file", Assert.Throws<DataFileException>(() => DataFile.WriteAllText(File("a.json"), "new")).Message);
        // The folder is still the only entry, so the refused write left nothing beside it.
        Assert.Equal(["a.json"], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName));
    }

    [Fact]
    public void ReadsCheckTheOpenedFilesSizeNotTheLinksAndNothingThereIsNull()
    {
        Directory.CreateDirectory(Data);
        // A missing file and a missing parent folder both give null rather than an exception.
        Assert.Null(DataFile.ReadAllBytes(File("none.json"), 16));
        Assert.Null(DataFile.ReadAllBytes(Path.Combine(Data, "no-folder", "none.json"), 16));
        System.IO.File.WriteAllBytes(File("big.json"), new byte[17]);
        // The limit is inclusive: 17 bytes fail against 16 and pass against 17.
        Assert.Equal("it is 17 bytes, more than the 16 read", Assert.Throws<DataFileException>(() => DataFile.ReadAllBytes(File("big.json"), 16)).Message);
        Assert.Equal(17, DataFile.ReadAllBytes(File("big.json"), 17)!.Length);
    }

    [Fact]
    public void TextIsStrictUtf8WithAByteOrderMarkSkipped()
    {
        Directory.CreateDirectory(Data);
        System.IO.File.WriteAllBytes(File("bom.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        // The byte 0xFF cannot occur in UTF-8. It follows one good byte, so the reported offset,
        // counted from 0, is 1.
        System.IO.File.WriteAllBytes(File("bad.json"), [(byte)'{', 0xFF, (byte)'}']);
        Assert.Equal("{}", DataFile.ReadAllText(File("bom.json"), 16));
        Assert.Equal("it is not UTF-8 text (bad bytes at offset 1)", Assert.Throws<DataFileException>(() => DataFile.ReadAllText(File("bad.json"), 16)).Message);
    }

    [Fact]
    public void AppendsCreateAndExtendARegularFile()
    {
        Directory.CreateDirectory(Data);
        foreach (var line in new[] { "one\n", "two\n" })
        {
            // Each pass opens and closes its own stream, so the second line proves that reopening
            // extends the file instead of truncating it.
            using var stream = DataFile.OpenAppend(File("a.log"));
            stream.Write(Encoding.UTF8.GetBytes(line));
        }
        Assert.Equal("one\ntwo\n", System.IO.File.ReadAllText(File("a.log")));
    }

    [Theory]
    [InlineData(Plant.LinkToOutsideFile, "it is a symbolic link, not a folder")]
    [InlineData(Plant.Pipe, "it is a named pipe, not a folder")]
    public void AFolderOfTheDataFolderThatIsALinkOrAFileIsRefused(Plant plant, string reason)
    {
        var outside = Planting.At(File("logs"), plant, Outside);
        Assert.Equal(reason, Assert.Throws<DataFileException>(() => DataFile.CreateFolder(File("logs"))).Message);
        Assert.True(Planting.Untouched(outside));
        // Missing parents are created along the way, and a second call on an existing folder
        // passes without an error.
        DataFile.CreateFolder(File("fresh/inner"));
        DataFile.CreateFolder(File("fresh/inner"));
        Assert.True(Directory.Exists(File("fresh/inner")));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
