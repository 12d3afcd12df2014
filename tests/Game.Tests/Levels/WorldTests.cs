/*
 * Checks what a level's world brings into play: its scene, camera, light, ambient settings and
 * scenery. A world scene is loaded in addition to the level scene, and the mini-game container
 * then uses its camera and light as the stock ones; without a usable world the level plays in the
 * stock world. Lighting variants change either the world's sun or, where the world has a modifier
 * of its own, whatever that modifier decides.
 */
using Nature.Engine;
using Nature.Engine.Rendering;
using Qel.MiniGames;

namespace Nature.Game.Tests.Levels;

public sealed class WorldTests
{
    /// <summary>
    /// Looks among the roots of the named scene, so the level scene's own light can't be taken for
    /// it. Single throws unless there is exactly one Sun.
    /// </summary>
    private static Light Sun(string scene) => SceneManager.GetSceneByName(scene)!.GetRootObjects().Single(o => o.Name == "Sun").GetComponent<Light>()!;

    [Fact]
    public void The_worlds_camera_and_light_replace_the_stock_ones_and_its_scene_becomes_active()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", world: "Worlds/world");
        f.Play("wake");
        f.Host.StepUntil(() => f.Game?.IsRunning() == true, 10);

        var container = f.Find<MiniGameContainer>()!;
        Assert.Equal(("World Camera", "Sun"), (container.stockCamera!.Name, container.stockLight!.Name));
        // The search includes inactive cameras, and the one it finds must be switched off so that
        // it doesn't draw beside the world's.
        Assert.False(SceneObject.FindFirstOfType<Camera>(true)!.SceneObject.ActiveSelf);
        Assert.Equal("world", SceneManager.ActiveScene.Name);
        Assert.Equal(new System.Numerics.Vector3(0, 2, -10), container.stockCamera.Transform.Position);
        // The camera mode sets the position, but the tilt of 30 degrees is the world camera's own.
        Assert.Equal(30f, container.stockCamera.Transform.EulerAngles.X, 3);
        Assert.Same(container.stockCamera, f.Game!.GetActiveCamera());
    }

    [Fact]
    public void The_frame_the_world_scene_arrives_in_draws_it_with_the_levels_game_running()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", world: "Worlds/world");
        f.Flow.Play("wake");
        f.Host.StepUntil(() => SceneManager.IsLoaded("world"), 10);

        // No frame is stepped after the wait, so the game must already run in the very frame the
        // scene arrived in.
        Assert.True(f.Game!.IsRunning());
        Assert.Equal("world", SceneManager.ActiveScene.Name);
        Assert.NotEqual(0, LevelTaskClock.Current.PlayableAt);
    }

    [Fact]
    public void While_the_world_scene_is_on_its_way_the_stock_camera_draws_nothing()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", world: "Worlds/world");
        f.Flow.Play("wake");
        // Stops as soon as the level exists, which is before its world scene has loaded.
        f.Host.StepUntil(() => f.Find<NatureLevel>() is not null, 10);

        Assert.False(SceneManager.IsLoaded("world"));
        Assert.False(f.Find<MiniGameContainer>()!.stockCamera!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_world_scene_the_game_lacks_is_one_error_and_the_level_plays_in_the_stock_world()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", world: "Worlds/missing");
        f.Play("wake");
        f.Host.Step(5);

        var error = Assert.Single(f.Host.Errors);
        // The error names the scene that can't be loaded, 'nowhere', and not the world asset that
        // was asked for.
        Assert.Contains("'nowhere'", error);
        Assert.True(f.Game!.IsRunning());
        Assert.Equal("Stock Camera", f.Find<MiniGameContainer>()!.stockCamera!.Name);
        Assert.Equal("level", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_world_scene_already_loaded_is_not_loaded_again()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", world: "Worlds/world");
        // Loads the world as soon as the level scene arrives, ahead of the level's own request. It
        // is held in a variable because the same delegate is needed to unsubscribe from the static
        // event.
        Action<Scene, LoadSceneMode> loadWorldToo = (scene, _) =>
        {
            if (scene.Name == "level") SceneManager.LoadScene("world", LoadSceneMode.Additive);
        };
        SceneManager.SceneLoaded += loadWorldToo;
        f.Flow.Play("wake");
        f.Host.StepUntil(() => SceneManager.IsLoaded("world"), 5);
        SceneManager.SceneLoaded -= loadWorldToo;
        Assert.True(f.Game?.IsRunning());
        // A second load would write this line twice.
        Assert.Single(f.Host.Lines(LogKind.Log), l => l == "Scene 'world' loaded.");
    }

    /// <summary>
    /// The world's sun has intensity 1.5: High doubles it to 3, Low halves it to 0.75, and Default
    /// and Medium keep it. Both Off variants leave the number alone and deactivate the light's
    /// object instead.
    /// </summary>
    [Theory]
    [InlineData("Default", 1.5f, true)]
    [InlineData("Medium", 1.5f, true)]
    [InlineData("High", 3f, true)]
    [InlineData("Low", 0.75f, true)]
    [InlineData("Off", 1.5f, false)]
    [InlineData("OffWithAmbient", 1.5f, false)]
    public void The_lighting_variant_changes_the_worlds_light(string variant, float intensity, bool lightOn)
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", $"\"lightModifier\": \"{variant}\"", world: "Worlds/world");
        f.Play("wake");
        f.Host.StepUntil(() => f.Game?.IsRunning() == true, 10);

        var sun = Sun("world");
        Assert.Equal((intensity, lightOn), (sun.intensity, sun.SceneObject.ActiveSelf));
        if (!lightOn) Assert.Equal((AmbientMode.Flat, Color.Black), (RenderSettings.AmbientMode, RenderSettings.AmbientLight));
    }

    /// <summary>
    /// In this world the sun stays lit at 1.5 for every row, so High no longer doubles it and Off
    /// no longer switches it off. The single map added below is gone after Off and kept otherwise.
    /// </summary>
    [Theory]
    [InlineData("High", 1)]
    [InlineData("Off", 0)]
    [InlineData("OffWithAmbient", 1)]
    public void A_light_modifier_takes_over_and_only_off_clears_the_light_maps(string variant, int lightMaps)
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", $"\"lightModifier\": \"{variant}\"", world: "Worlds/world_lit");
        RenderSettings.LightMaps.Add("baked");
        f.Play("wake");
        f.Host.StepUntil(() => f.Game?.IsRunning() == true, 10);

        var sun = Sun("world_lit");
        Assert.Equal((1.5f, true), (sun.intensity, sun.SceneObject.ActiveSelf));
        Assert.Equal(lightMaps, RenderSettings.LightMaps.Count);
    }

    [Theory]
    [InlineData("Off", 0f)]
    [InlineData("OffWithAmbient", 0f)]
    [InlineData("Low", 1f)]
    public void In_the_stock_world_lights_off_means_black_ambient_and_no_reflections(string variant, float reflections)
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", $"\"lightModifier\": \"{variant}\"");
        // Set to 1 beforehand, so that a 0 afterwards can only come from playing the level and the
        // 1 of the Low row means untouched.
        RenderSettings.ReflectionIntensity = 1f;
        f.Play("wake");
        Assert.Equal(reflections, RenderSettings.ReflectionIntensity);
        // Compares two truths: the ambient light must be black exactly in the rows without
        // reflections.
        Assert.Equal(reflections == 0f, RenderSettings.AmbientLight == Color.Black);
    }

    [Fact]
    public void An_ambient_override_applies_when_the_level_is_ready_and_does_nothing_without_one()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", children: """{ "name": "Ambient", "components": [ { "type": "OverrideLevelAmbientLight", "ambientLight": [0.2, 0.3, 0.4, 1] } ] }""");
        RenderSettings.AmbientLight = Color.White;
        // An override outside any level must leave the white ambient light as it is.
        new SceneObject("Alone").AddComponent<OverrideLevelAmbientLight>();
        Assert.Equal(Color.White, RenderSettings.AmbientLight);

        f.Play("wake");

        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), RenderSettings.AmbientLight);
    }

    [Theory]
    [InlineData(false, "Scenery(Clone)")]
    [InlineData(true, "Placed")]
    public void The_scenery_is_the_scenes_own_else_a_copy_of_the_levels_template(bool placed, string name)
    {
        using var f = new LevelFixture(c => c.Write("resources/Sceneries/savanna.json", """{ "name": "Scenery", "components": [ { "type": "SceneryBase" } ] }"""));
        f.Level("Levels/wake", "\"sceneryTemplate\": { \"asset\": \"Sceneries/savanna\" }");
        // The object is added while the level scene is loading, so it is there before the level
        // looks for scenery.
        if (placed) SceneManager.SceneLoaded += (scene, _) => new SceneObject("Placed").AddComponent<SceneryBase>();
        var level = f.Play("wake");
        Assert.Equal(name, level.GetScenery()?.Name);
        // When the scene has its own scenery, the template must not be copied as well.
        Assert.Single(SceneObject.FindAllOfType<SceneryBase>());
    }
}
