/*
 * Exercises Resources lookups from path to shared asset: which paths are refused, how a name
 * without extension finds its file, which loader reads it, and what is cached. The tests lay out
 * files in a content folder, start a host on it and call Load, which answers a failure with null
 * and leaves a message in host.Errors. Several tests index into that list, so the order of the
 * failing loads matters.
 */
using Nature.Engine.Audio;
using Nature.Testing;

namespace Nature.Engine.Tests.Content;

public sealed class ResourcesTests
{
    [Theory]
    [InlineData("../outside")]
    [InlineData("texts/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("texts\\hello")]
    [InlineData("./texts/hello")]
    [InlineData("")]
    public void Paths_that_leave_the_resources_folder_are_refused(string path)
    {
        // outside.txt really exists one level above resources, so "../outside" would find
        // something if it were followed. hello.txt exists too, yet "./texts/hello" is refused: the
        // form of the path counts, not just where it ends up.
        using var content = new ContentFolder().Write("outside.txt", "secret").Write("resources/texts/hello.txt", "hi");
        using var host = TestHost.Create(contentRoot: content.Root);

        Assert.Null(Resources.Load<TextAsset>(path));

        var error = Assert.Single(host.Errors);
        Assert.Contains($"resource path '{path}' is refused: it leaves the resources folder", error);
    }

    [Fact]
    public void A_symbolic_link_out_of_the_resources_folder_is_refused()
    {
        using var content = new ContentFolder().Write("outside/secret.txt", "secret").Write("resources/in.txt", "in");
        // Here the link is a folder in the middle of the path and secret.txt behind it is an
        // ordinary file, so looking at the last path segment alone would not catch it.
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "resources", "linked"), Path.Combine(content.Root, "outside"));
        File.CreateSymbolicLink(Path.Combine(content.Root, "resources", "file.txt"), Path.Combine(content.Root, "outside", "secret.txt"));
        // This link stays inside resources and must load. The rule concerns where a link ends, not
        // the use of links.
        File.CreateSymbolicLink(Path.Combine(content.Root, "resources", "alias.txt"), Path.Combine(content.Root, "resources", "in.txt"));
        using var host = TestHost.Create(contentRoot: content.Root);

        Assert.Null(Resources.Load<TextAsset>("linked/secret"));
        Assert.Null(Resources.Load<TextAsset>("file"));
        Assert.Equal("in", Resources.Load<TextAsset>("alias")!.Text);
        Assert.Equal(2, host.Errors.Count(e => e.Contains("refused")));
    }

    [Fact]
    public void Text_assets_and_binary_loaders_read_files_once()
    {
        using var content = new ContentFolder()
            .Write("resources/texts/hello.txt", "héllo")
            .Write("resources/texts/table.csv", "a,b")
            .WriteBytes("resources/blobs/b.ctbin", new byte[] { 1, 2, 3, 4, 5 });
        using var host = TestHost.Create(contentRoot: content.Root);

        var hello = Resources.Load<TextAsset>("texts/hello")!;
        // The text has 5 characters but 6 bytes, because é takes two bytes in UTF-8. Bytes holds
        // the encoded file, not a count of characters.
        Assert.Equal(("héllo", 6, "hello", "texts/hello"), (hello.Text, hello.Bytes.Length, hello.Name, hello.ResourcePath));
        Assert.Same(hello, Resources.Load<TextAsset>("texts/hello"));
        // Naming the extension must reach the same cached object as leaving it out, otherwise one
        // file would yield two assets.
        Assert.Same(hello, Resources.Load<TextAsset>("texts/hello.txt"));
        Assert.Equal(5, Resources.Load<CtBlob>("blobs/b")!.length);
        Assert.Equal(new[] { "hello", "table" }, Resources.LoadAll<TextAsset>("texts").Select(t => t.Name));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Asset_loaders_are_found_in_the_engine_and_in_assemblies_that_reference_it()
    {
        using var host = TestHost.Create();

        // The upper-case extension shows that the loader lookup ignores case. An unknown extension
        // gives null without logging an error.
        Assert.Equal(typeof(AudioClip), AssetLoaders.For(".WAV")?.AssetType);
        Assert.Equal(typeof(CtBlob), AssetLoaders.For(".ctbin")?.AssetType);
        Assert.Null(AssetLoaders.For(".none"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Asset_json_is_read_by_its_asset_type_and_shared()
    {
        using var content = new ContentFolder()
            .Write("resources/data/one.json", """{ "assetType": "CtData", "level": 2, "title": "One", "next": { "asset": "data/two" } }""")
            .Write("resources/data/two.json", """{ "assetType": "CtData", "level": 3 }""")
            .Write("resources/data/bad.json", """{ "assetType": "CtData", "level": -1 }""");
        using var host = TestHost.Create(contentRoot: content.Root);

        var one = Resources.Load<CtData>("data/one")!;
        Assert.Equal((2, "One", "one"), (one.level, one.title, one.Name));
        // The "asset" reference inside one.json resolves through the same cache as a direct Load,
        // so both give one instance.
        Assert.Same(Resources.Load<CtData>("data/two"), one.next);
        // Asking for the base type returns the object already loaded as CtData, so the requested
        // type does not split the cache.
        Assert.Same(one, Resources.Load<Asset>("data/one"));

        // data/two is already loaded and valid; the request fails on its type alone. This call
        // must stay ahead of the bad.json load, because the assertions below expect its message at
        // index 0.
        Assert.Null(Resources.Load<CtBlob>("data/two"));
        Assert.Null(Resources.Load<CtData>("data/bad"));
        Assert.Equal(2, host.Errors.Count);
        Assert.Contains("'data/two' is a CtData, not a CtBlob", host.Errors[0]);
        Assert.Contains("resources/data/bad.json: $.level: level must be 0 or more", host.Errors[1]);
    }

    [Fact]
    public void Missing_and_ambiguous_resources_are_errors_naming_the_path()
    {
        using var content = new ContentFolder()
            .Write("resources/amb/x.json", """{ "assetType": "CtData" }""")
            .Write("resources/amb/x.txt", "x");
        using var host = TestHost.Create(contentRoot: content.Root);

        Assert.Null(Resources.Load<TextAsset>("amb/nothing"));
        Assert.Null(Resources.Load<Asset>("amb/x"));

        Assert.Contains("no resource 'amb/nothing'", host.Errors[0]);
        Assert.Contains("resource 'amb/x' is ambiguous: amb/x.json, amb/x.txt", host.Errors[1]);
        // The full file name settles the ambiguity that "amb/x" has between its .json and .txt
        // files.
        Assert.Equal("x", Resources.Load<TextAsset>("amb/x.txt")!.Text);
    }

    [Theory]
    [InlineData("texts/big.txt", false)]
    [InlineData("sounds/big.wav", true)]
    public void A_text_or_sound_over_its_size_limit_is_an_error_naming_the_file_and_nothing_is_read(string file, bool sound)
    {
        // Creates the folder and an empty file first, since File.OpenWrite does not create missing
        // directories. The file is then stretched to one byte over the limit and closed before
        // anything loads it.
        using var content = new ContentFolder().Write("resources/" + file, "");
        var limit = sound ? ContentFile.MaxSoundBytes : ContentFile.MaxTextBytes;
        // Sparse: the size is what counts, the disk holds nothing.
        using (var f = File.OpenWrite(Path.Combine(content.Root, "resources", file))) f.SetLength(limit + 1L);
        using var host = TestHost.Create(contentRoot: content.Root);

        // Strips the extension, so "texts/big.txt" is requested as "texts/big", while the error
        // must still name the real file.
        var path = Path.ChangeExtension(file, null);
        var loaded = sound ? (EngineObject?)Resources.Load<Nature.Engine.Audio.AudioClip>(path) : Resources.Load<TextAsset>(path);

        Assert.Null(loaded);
        var error = Assert.Single(host.Errors);
        Assert.True(error.Contains(file), error);
        Assert.Contains($"the file is {limit + 1L} bytes", error);
    }
}
