using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using Nature.Engine;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>
/// Base of the object animations: how one scene object animates in (<see cref="Show"/>), while on
/// screen (<see cref="Active"/>) and out (<see cref="Hide"/>), and its pre-show look
/// (<see cref="Clear"/>). The wrapper on the same object (<see cref="AnimatedDisplayObject"/> or
/// <see cref="AnimatedObject"/>) sequences the phases. The base animates nothing: each phase waits
/// for the end of the frame.
/// </summary>
public class ObjectAnimationHandler : Behaviour
{
    private static readonly ConcurrentDictionary<float, WaitForSeconds> Waits = new();

    public bool animateShow = true;
    public bool animateActive = true;
    public bool animateHide = true;

    /// <summary>Seconds between <see cref="Clear"/> and the start of the show.</summary>
    public float delay;

    /// <summary>Add an <see cref="AnimatedObject"/> when the object has no wrapper.</summary>
    public bool autoCreateAnimationObject = true;

    public virtual void Clear() { }

    public virtual IEnumerator Show()
    {
        yield return WaitForEndOfFrame.Instance;
    }

    public virtual IEnumerator Active()
    {
        yield return WaitForEndOfFrame.Instance;
    }

    public virtual IEnumerator Hide()
    {
        yield return WaitForEndOfFrame.Instance;
    }

    protected override void Start()
    {
        if (!autoCreateAnimationObject) return;
        if (GetComponent<AnimatedDisplayObject>() is null && GetComponent<AnimatedObject>() is null)
            SceneObject.AddComponent<AnimatedObject>();
    }

    private const int MaxSharedWaits = 512;

    /// <summary>A game-time wait, shared per length so that looping phases do not allocate.</summary>
    internal static WaitForSeconds Seconds(float seconds)
    {
        if (Waits.TryGetValue(seconds, out var wait)) return wait;
        wait = new WaitForSeconds(seconds);
        // Lengths come from content; past a few hundred distinct ones, stop keeping them.
        return Waits.Count < MaxSharedWaits ? Waits.GetOrAdd(seconds, wait) : wait;
    }

    /// <summary>Tweens the local scale, from the current value when <paramref name="from"/> is null.</summary>
    protected TransformTween ScaleTo(Vector3 to, float duration, Ease ease = Ease.Linear, Vector3? from = null)
    {
        var t = Tween.Scale(Transform, to, duration).SetEase(ease);
        if (from is { } f) t.From(f);
        return t;
    }
}
