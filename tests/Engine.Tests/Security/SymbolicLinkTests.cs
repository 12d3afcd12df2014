/*
 * Plants symbolic links in the data and content folders and checks that saves, resource lookups
 * and scene loads do not follow them out. The link targets live in a separate temporary folder,
 * which the test class creates before a test and deletes after it.
 */
using Nature.Engine.Rendering;
using Nature.Engine.Tests.Storage;
using Nature.Testing;

namespace Nature.Engine.Tests.Security;

/// <summary>Links planted in the content or data folder never lead reads or writes outside it.</summary>
public sealed class SymbolicLinkTests : IDisposable
{
    private readonly string _outside = Directory.CreateTempSubdirectory("nature-outside-").FullName;

    [Fact]
    public void A_save_never_writes_through_a_linked_temporary_file()
    {
        var target = Path.Combine(_outside, "victim.txt");
        File.WriteAllText(target, "keep me");
        using var folder = new StoreFolder();
        // The link sits at the name a save uses for its temporary file, so writing through it
        // would overwrite the target.
        File.CreateSymbolicLink(folder.Temp, target);

        folder.Run(_ =>
        {
            PersistentStore.SetInt("v", 1);
            Assert.True(PersistentStore.Save());
        });

        Assert.Equal("keep me", File.ReadAllText(target));
        // A second run reads the value back, which shows that the save went to the store and was
        // not merely skipped.
        folder.Run(_ => Assert.Equal(1, PersistentStore.GetInt("v")));
    }

    [Fact]
    public void Resource_files_and_scene_files_behind_a_link_out_of_the_content_folder_are_refused()
    {
        File.WriteAllText(Path.Combine(_outside, "secret.png"), "not for the game");
        File.WriteAllText(Path.Combine(_outside, "away.scene.json"), """{ "objects": [ { "name": "Away" } ] }""");
        using var content = new ContentFolder().Write("resources/inside.png", "png").Write("scenes/home.scene.json", """{ "objects": [] }""");
        File.CreateSymbolicLink(Path.Combine(content.Root, "resources", "linked.png"), Path.Combine(_outside, "secret.png"));
        // Here the folder is the link and the file inside it is an ordinary one, so looking at the
        // last part of the path alone would not be enough.
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "resources", "folder"), _outside);
        File.CreateSymbolicLink(Path.Combine(content.Root, "scenes", "away.scene.json"), Path.Combine(_outside, "away.scene.json"));
        using var host = TestHost.Create(contentRoot: content.Root);

        // An ordinary file must still resolve; otherwise the refusals below could come from a
        // wrong content root.
        Assert.True(ResourceFiles.TryResolve("inside.png", out _));
        Assert.False(ResourceFiles.TryResolve("linked.png", out _));
        Assert.False(ResourceFiles.TryResolve("folder/secret.png", out _));
        Assert.Null(SceneManager.LoadScene("away"));
        // Only the scene load logs an error. The refused resources are reported through the return
        // value alone.
        Assert.Contains("scenes/away.scene.json: $: the scene file is a link that leads out of the content folder", Assert.Single(host.Errors));
        Assert.Null(SceneObject.Find("Away"));
    }

    public void Dispose() => Directory.Delete(_outside, true);
}
