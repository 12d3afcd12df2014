/*
 * Checks how the lights of a scene become requests for shader variants before anything is drawn.
 * The first theory builds small object trees from a text notation and compares what LightSet.Of
 * counts in them. The next test puts a LightSet into the render world's queue and drains it, and
 * the last goes the whole way, from a scene prepared by an EngineHost to the queued request.
 * RenderWorld.Current is static, and each test creates its host before reading it.
 */
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Engine.Tests.Rendering;

/// <summary>The lit shaders a scene read ahead will draw with, asked for ahead of its first frame.</summary>
public sealed class ShaderWarmupTests
{
    // A tree built asleep, as a scene read ahead is: each entry an object under the root, "kind" a
    // light (sun, dir, point) or "mesh", with "off" switching the object off and "disabled" the component.
    private static SceneObject Tree(string entries)
    {
        var root = SceneBuilder.CreateRoot(SceneManager.ActiveScene, "Root", new Transform());
        foreach (var entry in entries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The part before the first dash is the kind and doubles as the object's name; the
            // rest are switches, so "point-disabled" gives an active object whose light is
            // disabled.
            var parts = entry.Split('-');
            var o = SceneBuilder.CreateChild(root, parts[0], new Transform());
            Behaviour added = parts[0] switch
            {
                "mesh" => o.AddComponent<MeshRenderer>(),
                "sun" => Light(o, LightType.Directional, LightShadows.Soft),
                "dir" => Light(o, LightType.Directional, LightShadows.None),
                _ => Light(o, LightType.Point, LightShadows.None),
            };
            if (parts.Contains("off")) o.SetActive(false);
            if (parts.Contains("disabled")) added.Enabled = false;
        }
        return root;
    }

    private static Light Light(SceneObject o, LightType type, LightShadows shadows)
    {
        var light = o.AddComponent<Light>();
        light.lightType = type;
        light.shadows = shadows;
        return light;
    }

    /// <summary>
    /// The first number counts directional lights and stops at 4, the second counts point lights.
    /// In the six-light row the sun comes last, past that limit, yet its soft shadows still reach
    /// the set. An active mesh without lights gives a set of zeros, while a tree with nothing
    /// active gives null.
    /// </summary>
    public static TheoryData<string, LightSet?> Trees => new()
    {
        { "dir sun point point", new LightSet(2, 2, LightShadows.Soft) },
        { "dir", new LightSet(1, 0, LightShadows.None) },
        { "sun-off dir point-disabled", new LightSet(1, 0, LightShadows.None) },
        { "mesh", new LightSet(0, 0, LightShadows.None) },
        { "dir dir dir dir dir sun", new LightSet(4, 0, LightShadows.Soft) },
        { "mesh-off point-off", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void A_trees_light_set_counts_the_enabled_lights_of_its_active_objects(string entries, LightSet? expected)
    {
        using var host = TestHost.Create();

        Assert.Equal(expected, LightSet.Of([Tree(entries)]));
    }

    [Fact]
    public void A_light_set_asked_for_is_three_variants_once_taken_in_order()
    {
        using var host = TestHost.Create();
        var world = RenderWorld.Current;
        var lights = new LightSet(1, 2, LightShadows.Hard);

        world.WarmShadersAhead(lights);
        world.WarmShadersAhead(lights);

        var taken = new List<ShaderWarmup>();
        while (world.TryTakeShaderWarmup(out var w)) taken.Add(w);
        // The second, equal request adds nothing, so three entries come out, not six: the plain
        // one first, then one with each flag set alone.
        Assert.Equal([new(lights, false, false), new(lights, true, false), new(lights, false, true)], taken);
        Assert.False(world.ShaderWarmupsPending);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Reading_a_scene_ahead_asks_for_its_lightings_shaders_when_the_host_draws_it_later(bool headless, bool shownAtOnce, bool asked)
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var source = new CodeSceneSource().Add("world", s =>
        {
            var sun = SceneBuilder.CreateRoot(s, "Sun", new Transform());
            Light(sun, LightType.Directional, LightShadows.Hard);
        });
        try
        {
            using var host = new EngineHost(new EngineOptions
            {
                Clock = new ManualClock(),
                DataPath = data,
                SceneList = ["world"],
                SceneSource = source,
                Headless = headless,
            });
            // A request is expected only when both flags are false: a headless host draws nothing,
            // and a scene shown at once has no time ahead of its first frame.
            host.PrepareScenes(["world"], shownAtOnce);

            Assert.Equal(asked, RenderWorld.Current.TryTakeShaderWarmup(out var first));
            if (asked) Assert.Equal(new LightSet(1, 0, LightShadows.Hard), first.Lights);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
