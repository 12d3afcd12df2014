using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;

namespace Nature.Kits.Tweening;

public abstract partial class Tween
{
    // ---- Colours and UI: each joins the replacement rule on its target ----

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        new(getter, setter, to, duration, Color.Lerp);

    /// <summary>A canvas group's alpha.</summary>
    public static ValueTween<float> Fade(CanvasGroup group, float to, float duration) =>
        To(() => group.alpha, v => group.alpha = v, to, duration).SetTarget(group, TweenKinds.Alpha);

    /// <summary>An image's or text's colour.</summary>
    public static ValueTween<Color> Colour(Graphic graphic, Color to, float duration) =>
        To(() => graphic.color, c => graphic.color = c, to, duration).SetTarget(graphic, TweenKinds.Color);

    /// <summary>Only the alpha of an image's or text's colour.</summary>
    public static ValueTween<float> FadeGraphic(Graphic graphic, float to, float duration) =>
        To(() => graphic.color.A, a => graphic.color = graphic.color.WithAlpha(a), to, duration).SetTarget(graphic, TweenKinds.Color);

    public static ValueTween<Vector2> AnchoredMove(RectTransform rect, Vector2 to, float duration) =>
        To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration).SetTarget(rect, TweenKinds.AnchoredPosition);
}
