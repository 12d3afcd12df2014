/*
 * Runs UI tweens on a test host that advances 0.1 s per frame, so progress follows the frames
 * stepped: fade, colour and move start together, then a second fade takes over halfway.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Kits.Tweening;
using Nature.Testing;

namespace Nature.Kits.Tests.Tweening;

public sealed class UiTweenTests
{
    [Fact]
    public void UiValuesReachTheirTargetsAndANewFadeReplacesTheRunningOne()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = SceneObject.Create<RectTransform>("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        var rect = (RectTransform)panel.Transform;

        Tween.Fade(group, 0f, 1f);
        Tween.Colour(image, Color.Red, 1f);
        Tween.AnchoredMove(rect, new Vector2(100, 50), 1f);
        host.Step(6);
        // Six frames bring the one-second tweens to about their midpoint, so one decimal or a
        // distance of 2 is close enough.
        Assert.Equal(0.5f, group.alpha, 1);
        Assert.Equal(0.5f, image.color.G, 1);
        Assert.Equal(new Vector2(50, 25), rect.AnchoredPosition, new Vector2Comparer(2f));

        // Were the first fade still running, it would end within these seven frames and pull alpha
        // to 0.
        var back = Tween.Fade(group, 1f, 0.5f);
        host.Step(7);
        Assert.False(back.IsActive);
        Assert.Equal(1f, group.alpha, 3);
        Assert.Equal(Color.Red, image.color);
        Assert.Equal(new Vector2(100, 50), rect.AnchoredPosition);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
