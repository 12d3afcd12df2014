/*
 * Checks that a renderer's material can be changed or animated through a copy of its own while the
 * shared asset keeps its values. Rock builds a renderer with one shared material, and
 * GetMaterialInstance swaps a copy into the requested slot on first use. The animation tests drive
 * the same mechanism through ClipSampler, which resolves its bindings when built, captures the
 * starting values, samples and then restores. The last test requires that repeated sampling
 * allocates no memory once the copies exist.
 */
using Nature.Engine.Animation;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.Rendering;

/// <summary>A renderer's own material copy: animated without touching the shared asset.</summary>
public sealed class MaterialInstanceTests
{
    /// <summary>
    /// Returns the shared material beside the renderer, because slot 0 stops pointing at it once a
    /// copy is made.
    /// </summary>
    private static (MeshRenderer Renderer, Material Shared) Rock(SceneObject? parent = null)
    {
        var o = new SceneObject("rock");
        if (parent is not null) o.Transform.SetParent(parent.Transform);
        var r = o.AddComponent<MeshRenderer>();
        var shared = Material.Create("stone", Color.Gray, "Showcase/leaf.png", Color.Black);
        r.materials.Add(shared);
        return (r, shared);
    }

    [Fact]
    public void The_copy_is_made_once_per_renderer_and_leaves_the_shared_material_alone()
    {
        using var host = TestHost.Create();
        var (rock, shared) = Rock();
        var other = new SceneObject("other").AddComponent<MeshRenderer>();
        other.materials.Add(shared);

        var copy = rock.GetMaterialInstance(0);
        copy.color = Color.Red;

        Assert.NotSame(shared, copy);
        Assert.Same(copy, rock.GetMaterialInstance(0));
        // The copy takes the shared material's place in slot 0, so later reads through Material
        // see the red one.
        Assert.Same(copy, rock.Material);
        Assert.Equal(("stone (Instance)", "Showcase/leaf.png"), (copy.Name, copy.texture));
        Assert.True(rock.IsInstance(copy) && !other.IsInstance(copy));
        Assert.Equal(Color.Gray, shared.color);
        Assert.Same(shared, other.Material);

        // A slot past the list keeps the last material's look until it gets its own copy.
        var third = rock.GetMaterialInstance(2);
        // Asking for slot 2 of a one-entry list grows it to three. Slot 1 is filled with the very
        // material of slot 0, while slot 2 gets a new copy that starts out red.
        Assert.Equal(3, rock.materials.Count);
        Assert.Same(copy, rock.materials[1]);
        Assert.Equal(Color.Red, third.color);
        Assert.NotSame(copy, third);

        // Swapping in another asset makes the next request copy that one.
        rock.Material = shared;
        // The earlier copy is not reused, as it would bring back its red instead of the look of
        // the material just assigned.
        Assert.NotSame(copy, rock.GetMaterialInstance(0));
    }

    [Fact]
    public void An_instantiated_renderer_makes_its_own_copy()
    {
        using var host = TestHost.Create();
        var (rock, shared) = Rock();
        rock.GetMaterialInstance(0).color = Color.Red;

        var clone = EngineObject.Instantiate(rock);
        var cloneCopy = clone.GetMaterialInstance(0);
        cloneCopy.color = Color.Blue;

        // If the clone took the rock's copy for its own, painting the clone blue would turn the
        // rock blue too.
        Assert.NotSame(rock.Material, cloneCopy);
        Assert.Equal(Color.Red, rock.Material.color);
        Assert.Equal(Color.Gray, shared.color);
    }

    [Fact]
    public void Clips_animate_material_colours_and_sprite_colours_and_restore_them()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("root");
        var (rock, shared) = Rock(root);
        var moss = Material.Create("moss", Color.Green);
        rock.materials.Add(moss);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(root.Transform);
        var sprite = leaf.AddComponent<SpriteRenderer>();
        var clip = new AnimationClip { length = 1f };
        clip.curves.Add(new CurveBinding("rock", "MeshRenderer", "material.color.r", AnimationCurve.Line(0, 0, 1, 1)));
        // The binding names the base type Renderer and still finds the MeshRenderer; the index
        // picks moss in slot 1.
        clip.curves.Add(new CurveBinding("rock", "Renderer", "materials[1].emission.b", AnimationCurve.Line(0, 0, 1, 2)));
        clip.curves.Add(new CurveBinding("leaf", "SpriteRenderer", "color.a", AnimationCurve.Line(0, 1, 1, 0)));
        // This binding and the next cannot be resolved: x is not a slot number, and a texture has
        // no red channel. The sampler lists them in Unresolved, in clip order, and still plays the
        // other curves.
        clip.curves.Add(new CurveBinding("rock", "MeshRenderer", "materials[x].color.r", new AnimationCurve()));
        clip.curves.Add(new CurveBinding("rock", "MeshRenderer", "material.texture.r", new AnimationCurve()));
        var sampler = new ClipSampler(clip, root);
        Assert.Equal(new[] { "rock/MeshRenderer.materials[x].color.r", "rock/MeshRenderer.material.texture.r" }, sampler.Unresolved);
        // Capture comes before the first Sample, since it records the values that Restore puts
        // back.
        sampler.Capture();
        Assert.False(rock.IsInstance(rock.Material)); // nothing is copied before the first write

        sampler.Sample(0.25f);

        // At 0.25 the red curve gives 0.25, while green and blue, which have no curve, keep grey's
        // 0.5. The emission curve runs from 0 to 2 and so gives 0.5.
        Assert.Equal(new Color(0.25f, 0.5f, 0.5f), rock.Material.color);
        Assert.Equal(new Color(0f, 0f, 0.5f), rock.GetMaterial(1).emission);
        Assert.Equal(0.75f, sprite.color.A, 4);
        Assert.Equal(Color.Gray, shared.color);
        Assert.Equal(Color.Black, moss.emission);

        // What is checked here is the colours, not which material objects sit in the slots
        // afterwards.
        sampler.Restore();
        Assert.Equal(Color.Gray, rock.Material.color);
        Assert.Equal(Color.Black, rock.GetMaterial(1).emission);
        Assert.Equal(Color.White, sprite.color);
    }

    [Fact]
    public void Sampling_material_and_image_colours_allocates_nothing()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("root");
        Rock(root);
        var panel = SceneObject.Create<RectTransform>("panel");
        panel.Transform.SetParent(root.Transform);
        var image = panel.AddComponent<Image>();
        var clip = new AnimationClip { length = 1f };
        foreach (var channel in new[] { "r", "g", "b", "a" })
        {
            clip.curves.Add(new CurveBinding("rock", "MeshRenderer", "material.color." + channel, AnimationCurve.Line(0, 0, 1, 1)));
            clip.curves.Add(new CurveBinding("panel", "Image", "color." + channel, AnimationCurve.Line(0, 1, 1, 0)));
        }
        var sampler = new ClipSampler(clip, root);
        Assert.Empty(sampler.Unresolved);
        // The first sample makes the material copy, which allocates, so it has to run before the
        // counter is read.
        sampler.Sample(0f);

        // The counter only grows and covers this thread alone, so a collection or work on other
        // threads does not disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) sampler.Sample(i / 100f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last step samples at 0.99, where the falling curve leaves 1 - 0.99 = 0.01. This
        // shows that the loop really wrote to the image.
        Assert.Equal(0.01f, image.color.A, 4);
    }
}
