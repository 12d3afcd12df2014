using Nature.Engine;
using Nature.Engine.Rendering;

namespace Nature.Kits.Tweening;

public abstract partial class Tween
{
    // ---- Renderers: a mesh renderer's tween writes its own copy of the material, never the shared asset ----

    /// <summary>A sprite renderer's colour, or the colour of a mesh renderer's material in <paramref name="materialSlot"/>.</summary>
    public static ValueTween<Color> Colour(Renderer renderer, Color to, float duration, int materialSlot = 0) =>
        To(ColourGetter(renderer, materialSlot), ColourSetter(renderer, materialSlot), to, duration)
            .SetTarget(renderer, ColourKind(materialSlot));

    /// <summary>Only the alpha of that colour.</summary>
    public static ValueTween<float> Fade(Renderer renderer, float to, float duration, int materialSlot = 0)
    {
        var get = ColourGetter(renderer, materialSlot);
        var set = ColourSetter(renderer, materialSlot);
        return To(() => get().A, a => set(get().WithAlpha(a)), to, duration).SetTarget(renderer, ColourKind(materialSlot));
    }

    private static string ColourKind(int slot) => slot == 0 ? TweenKinds.Color : TweenKinds.Color + slot;

    private static Func<Color> ColourGetter(Renderer renderer, int slot) => renderer switch
    {
        SpriteRenderer s => () => s.color,
        MeshRenderer m => () => m.GetMaterial(slot).color,
        _ => throw Unsupported(renderer),
    };

    private static Action<Color> ColourSetter(Renderer renderer, int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        return renderer switch
        {
            SpriteRenderer s => c => s.color = c,
            MeshRenderer m => c => m.GetMaterialInstance(slot).color = c,
            _ => throw Unsupported(renderer),
        };
    }

    private static ArgumentException Unsupported(Renderer renderer) =>
        new($"{renderer.GetType().Name} has no colour to tween.", nameof(renderer));
}
