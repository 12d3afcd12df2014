/*
 * Checks behaviour that unfolds over time: a blinking sprite, a blast that pushes bodies, and a
 * fade between two scenes. Each test creates its own host, steps it by frames or seconds and
 * compares the state at chosen moments. The fade test joins two scene sources through Both,
 * because it needs the shipped menu scene as well as a main menu built in code.
 */
using System.Numerics;
using Kestrom_blockout;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Game.Tests.Blockout;

public sealed class EffectsAndFadesTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(0f)]
    public void FlashRed_blinks_its_sprite_between_0_3_and_0_7_alpha(float startAlpha)
    {
        using var host = TestHost.Create();
        var o = new SceneObject("warn");
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.color = new Color(1f, 0f, 0f, startAlpha);
        o.AddComponent<flashRed>();
        var seen = new List<float>();
        // The start alpha may lie outside the band, as 0 and 1 do, so 400 frames are recorded and
        // the first 200 are left out as the way in.
        for (var i = 0; i < 400; i++)
        {
            host.Step();
            seen.Add(sprite.color.A);
        }
        // Once it has reached the band it stays in it and goes from end to end.
        var blinking = seen.Skip(200).ToList();
        // Both ends get a small margin, because alpha moves in frame-sized steps and may pass 0.3
        // or 0.7 slightly before it turns.
        Assert.InRange(blinking.Min(), 0.28f, 0.31f);
        Assert.InRange(blinking.Max(), 0.69f, 0.72f);
        Assert.Equal((1f, 0f, 0f), (sprite.color.R, sprite.color.G, sprite.color.B));
    }

    [Fact]
    public void Explosion_pushes_its_body_away_from_a_touch_within_its_radius_only()
    {
        using var host = TestHost.Create();
        Time.FixedDeltaTime = 1f / 60f;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographic = true;
        // Gravity is off and the bodies start at rest, so a speed along x can come only from the
        // blast.
        Rigidbody Body(string name, float x)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            o.AddComponent<SphereCollider>();
            var body = o.AddComponent<Rigidbody>();
            body.useGravity = false;
            var blast = o.AddComponent<Explosion>();
            blast.Power = 1f;
            blast.Radius = 3f;
            return body;
        }
        var near = Body("near", 1f);
        var far = Body("far", -4.5f);
        host.Step();
        // The camera looks along z from (0, 0), so the screen centre is world x = 0. The near body
        // is 1 away, within the radius of 3; the far one is 4.5 away.
        var centre = new Vector2(host.Engine.ScreenWidth / 2f, host.Engine.ScreenHeight / 2f);
        host.Input.PressAt(centre);
        host.Step(2);
        host.Input.Release();
        host.Step(2);
        Assert.True(near.Velocity.X > 0.1f, $"near body moves at {near.Velocity}");
        Assert.Equal(0f, far.Velocity.X, 3);
    }

    [Fact]
    public void In_separate_scene_mode_back_from_the_level_list_fades_to_black_and_then_loads_the_main_menu()
    {
        var source = new Both(new ContentSceneSource(DataFolders.DefaultContent()), new CodeSceneSource().Add("MainMenu", scene => SceneBuilder.Finish(SceneBuilder.CreateRoot(scene, "MainMenuRoot"))));
        using var host = TestHost.Create(sceneSource: source);
        SceneManager.LoadScene("blockout-menu");
        host.Step(3);
        // Mode 1 makes the way back load a scene; it must be set before backMain is called.
        GameData.getInstance().mode = 1;
        var mask = SceneObject.FindFirstOfType<PanelMain>()!.mask!;
        // The menu's opening fade has to end first, otherwise the mask would still be active and
        // the next checks would prove nothing.
        host.StepSeconds(1.2f);
        Assert.False(mask.SceneObject.ActiveSelf);
        SceneObject.FindFirstOfType<LevelMenu>()!.backMain();
        Assert.True(mask.SceneObject.ActiveSelf);
        host.StepSeconds(0.5f);
        // Half a second in, the mask is partly opaque; the scene change is looked for only after
        // 1.1 s in total.
        Assert.InRange(mask.color.A, 0.3f, 0.999f);
        host.StepSeconds(0.6f);
        Assert.True(SceneObject.Find("MainMenuRoot") is not null, string.Join("\n", host.Errors.Concat(host.Warnings)));
        Assert.Null(SceneObject.Find("all_level"));
    }

    /// <summary>
    /// Asks the first source and falls back to the second, so a scene name known to both is built
    /// from the first.
    /// </summary>
    private sealed class Both(ISceneSource first, ISceneSource second) : ISceneSource
    {
        public bool Has(string sceneName) => first.Has(sceneName) || second.Has(sceneName);

        public void Build(string sceneName, Scene scene)
        {
            if (first.Has(sceneName)) first.Build(sceneName, scene);
            else second.Build(sceneName, scene);
        }
    }
}
