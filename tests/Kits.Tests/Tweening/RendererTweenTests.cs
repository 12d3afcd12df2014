/*
 * Tweens the colour of mesh and sprite renderers and checks what gets written. A mesh tween
 * changes the renderer's own copy of a material, so other users of the shared material keep their
 * colour. Tweens are told apart by renderer and material slot, and a fade and a colour change on
 * the same slot replace each other. Frames last 0.1 s where time matters, and the first one shows
 * the start value.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Kits.Tweening;
using Nature.Testing;

namespace Nature.Kits.Tests.Tweening;

public sealed class RendererTweenTests
{
    /// <summary>
    /// A renderer with bounds but no colour, for the refusal test.
    /// </summary>
    private sealed class Outline : Renderer
    {
        public override Bounds LocalBounds => new(Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// Adds the given materials without copying them, so two rocks can share one.
    /// </summary>
    private static MeshRenderer Rock(string name, params Material[] materials)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.materials.AddRange(materials);
        return r;
    }

    [Fact]
    public void A_mesh_colour_tween_writes_the_renderer_copy_and_a_sprite_tween_its_colour()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var stone = Material.Create("stone", Color.Black);
        var rock = Rock("rock", stone);
        var neighbour = Rock("neighbour", stone);
        var sprite = new SceneObject("leaf").AddComponent<SpriteRenderer>();

        Tween.Colour(rock, Color.White, 1f);
        Tween.Colour(sprite, Color.Red, 1f);
        // Six frames are half of the one-second tween: black to white gives red 0.5, and the
        // sprite's green falls from 1 to 0.5 on its way to red.
        host.Step(6);
        Assert.Equal(0.5f, rock.Material.color.R, 3);
        Assert.Equal(0.5f, sprite.color.G, 3);

        host.Step(6);
        Assert.Equal(Color.White, rock.Material.color);
        // The rock now has its own instance. The shared material stays black and the neighbour
        // still points to it.
        Assert.True(rock.IsInstance(rock.Material));
        Assert.Equal(Color.Red, sprite.color);
        Assert.Equal(Color.Black, stone.color);
        Assert.Same(stone, neighbour.Material);
    }

    [Fact]
    public void Each_material_slot_has_its_own_replacement_and_a_fade_replaces_the_colour_tween_of_its_slot()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var rock = Rock("rock", Material.Create("a", Color.White), Material.Create("b", Color.White));

        var first = Tween.Colour(rock, Color.Red, 1f);
        var second = Tween.Colour(rock, Color.Blue, 1f, materialSlot: 1);
        host.Step(2);
        // The colour change has run for 0.1 s, so green in slot 0 is still near 0.9. Had it gone
        // on, green would have reached 0. Slot 1 is not touched by the fade and ends at blue.
        var fade = Tween.Fade(rock, 0f, 0.5f);
        host.Step(10);

        Assert.False(first.IsActive || fade.IsActive || second.IsActive);
        Assert.Equal(0f, rock.GetMaterial(0).color.A, 3);
        Assert.True(rock.GetMaterial(0).color.G > 0.5f, "the fade stopped the colour change of slot 0");
        Assert.Equal(Color.Blue, rock.GetMaterial(1).color);
    }

    [Fact]
    public void A_renderer_without_a_colour_is_refused()
    {
        using var host = TestHost.Create();
        var outline = new SceneObject("outline").AddComponent<Outline>();

        // The refusal comes from the call itself, before any frame runs.
        var error = Assert.Throws<ArgumentException>(() => Tween.Colour(outline, Color.Red, 1f));
        Assert.StartsWith("Outline has no colour to tween.", error.Message);
    }
}
