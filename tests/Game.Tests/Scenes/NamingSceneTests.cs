/*
 * Exercises the naming scene: which character it shows, how the entry is edited, and how a
 * finished name is stored and ends the scene. Each test starts the scene as a task through
 * StoryFixture, whose Results list reveals whether and when it ended. Letters arrive either
 * through the on-screen keys, by way of Press, or as simulated keyboard input.
 */
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Qel.UI;

namespace Nature.Game.Tests.Scenes;

public class NamingSceneTests
{
    [Theory]
    [InlineData("anna", "anna")]
    [InlineData("Elephant", "elephant")]
    [InlineData("", "zebra")]
    public void The_parameter_names_the_item_and_shows_only_its_character(string parameter, string expected)
    {
        using var f = new StoryFixture();
        var scene = f.Scene<GiveNameSceneManager>("naming", parameter);

        // "Elephant" is lowered to "elephant", and an empty parameter falls back to "zebra".
        Assert.Equal(expected, scene.NamedId);
        var shown = Enumerable.Range(0, scene.rootNameTargets!.ChildCount).Select(i => scene.rootNameTargets.GetChild(i).SceneObject).Where(o => o.ActiveSelf);
        Assert.Equal(new[] { expected }, shown.Select(o => o.Name));
    }

    [Theory]
    [InlineData("anna", "ranger", "ranger_hat")]
    [InlineData("wolf", "dog", "dog_fur")]
    [InlineData("elephant", "elephant_calf", "calf_skin")]
    [InlineData("zebra", "zebra_foal", "zebra_black")]
    public void The_avatar_is_a_portrait_of_the_character_in_its_colours(string parameter, string portrait, string material)
    {
        using var f = new StoryFixture();
        var scene = f.Scene<GiveNameSceneManager>("naming", parameter);
        // The raw parameter is used as an object name here, so the cases must be written in lower
        // case like the objects.
        var avatar = scene.rootNameTargets!.Find(parameter + "/Avatar")!.SceneObject.GetComponent<Image>()!;

        // Untinted, so the portrait shows its own colours.
        Assert.Equal(Color.White, avatar.color);
        // Same needs the identical instance, so this relies on repeated loads of one path
        // returning one shared object.
        Assert.Same(Resources.Load<UISprite>("Story/Portraits/" + portrait), avatar.sprite);
        var shape = avatar.sprite!.shape!;
        Assert.Equal(ShapeKind.Icon, shape.kind);
        Assert.Null(shape.Validate());
        // Ties the portrait to the character's material: recolouring one without the other fails
        // here.
        Assert.Contains(Resources.Load<Material>("Characters/Materials/" + material)!.color, shape.parts.Select(p => p.color));
    }

    [Fact]
    public void Letters_fill_up_to_twelve_clear_removes_one_and_the_entry_shows_its_free_places()
    {
        using var f = new StoryFixture();
        var scene = f.Scene<GiveNameSceneManager>("naming", "wolf");
        var entry = scene.textBox!.GetComponentInChildren<Text>()!;
        f.Host.Step();
        Assert.Equal("GIVE NAME", entry.text);
        Assert.False(scene.buttonDone!.Interactable);

        foreach (var letter in "REX") Press(f, letter.ToString());
        // Three letters and nine " ." marks make up the twelve places.
        Assert.Equal("REX" + string.Concat(Enumerable.Repeat(" .", 9)), entry.text);
        Assert.True(scene.buttonDone.Interactable);

        foreach (var letter in "ABCDEFGHIJ") Press(f, letter.ToString());
        // REX plus ten letters would be thirteen, so the last one, J, is dropped.
        Assert.Equal("REXABCDEFGHI", scene.CurrentEntry);
        Assert.Equal("REXABCDEFGHI", entry.text);

        scene.ClickClear();
        scene.ClickClear();
        Assert.Equal("REXABCDEFG", scene.CurrentEntry);
        // Twelve clears on ten letters: the two extra ones hit an empty entry and must do nothing.
        for (var i = 0; i < 12; i++) scene.ClickClear();
        f.Host.Step();
        Assert.Equal("", scene.CurrentEntry);
        // Called directly, which bypasses the disabled button, so ClickDone itself has to refuse
        // an empty name.
        scene.ClickDone();
        f.Host.Step(3);
        Assert.Empty(f.Results);
        Assert.False(PersistentStore.HasKey("_named.item.wolf"));
    }

    [Fact]
    public void The_keyboard_types_and_done_stores_the_name_and_ends_the_scene()
    {
        using var f = new StoryFixture();
        var scene = f.Scene<GiveNameSceneManager>("naming", "anna");
        foreach (var key in new[] { KeyCode.Z, KeyCode.O, KeyCode.E, KeyCode.X, KeyCode.Backspace })
        {
            f.Host.Input.KeyDown(key).KeyUp(key);
            f.Host.Step(2);
        }
        Assert.Equal("ZOE", scene.CurrentEntry);

        f.Host.Input.KeyDown(KeyCode.Return).KeyUp(KeyCode.Return);
        f.Host.Step(2);
        // Typed after Return: the entry is closed by then, so the A must change neither the stored
        // name nor the entry.
        f.Host.Input.KeyDown(KeyCode.A).KeyUp(KeyCode.A);
        f.Host.Step(2);
        Assert.Equal("ZOE", NatureData.GetNamedItem("anna", "GIRL"));
        Assert.Equal("ZOE", scene.CurrentEntry);

        // The scene ends with the character's timeline.
        var cheer = scene.rootNameTargets!.Find("anna/Cheer")!.SceneObject;
        f.Host.StepSeconds(0.5f);
        Assert.True(cheer.ActiveSelf);
        // Half a second in, the cheer is playing and no result may exist yet; it is due by 1.5
        // seconds.
        Assert.Empty(f.Results);
        f.Host.StepSeconds(1f);
        Assert.True(Assert.Single(f.Results).succeeded);
        // Input stays blocked after the result, so nothing can be pressed in the finished scene.
        Assert.True(SceneObject.FindFirstOfType<SceneManagerBase>()!.IsInputBlocked());
    }

    private static void Press(StoryFixture f, string letter)
    {
        // Looks below each root in turn, so the keyboard's parent may have any name. The key
        // object itself must be named after its letter.
        var key = SceneObject.FindFirstOfType<GiveNameSceneManager>()!.SceneObject.Scene.GetRootObjects()
            .Select(r => r.Transform.Find("Keyboard/" + letter)).FirstOrDefault(t => t is not null);
        Assert.NotNull(key);
        key.SceneObject.GetComponent<RavoziButton>()!.OnClickEventHandler();
        // One step lets the displayed text catch up with the entry before the caller reads it.
        f.Host.Step();
    }
}
