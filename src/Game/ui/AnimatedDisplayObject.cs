using System.Collections;
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>
/// A panel shown and hidden through the object animation on its scene object. Requests that
/// change nothing answer false at once; a transition superseded by a newer one answers false
/// when the newer one starts; a finished transition answers true.
/// </summary>
public class AnimatedDisplayObject : DisplayObject, INotificationReceiver
{
    public enum SoloTransition
    {
        /// <summary>The new panel starts once every sibling has finished hiding.</summary>
        Sync = 0,
        Parallel = 1,

        /// <summary>Same as <see cref="Parallel"/>: the siblings still play their hide animations.</summary>
        HideInstant = 2,
    }

    [RuntimeOnly] private AoState _state = AoState.Inactive;
    [RuntimeOnly] private Action<bool>? _callback;

    public void SetActiveAnimated(bool active) => SetActiveAnimated(active, null);

    public void SetActiveAnimated(bool active, Action<bool>? done)
    {
        if (IsDestroyed || IsPendingDestroy)
        {
            Report(done, false);
            return;
        }
        var s = GetState();
        if (active)
        {
            if (s is AoState.Show or AoState.Active)
            {
                Report(done, false);
                return;
            }
            if (!ActiveSelf) SetActive(true);
        }
        else if (s is AoState.Inactive or AoState.Hide)
        {
            Report(done, false);
            return;
        }
        if (!ActiveSelf) return;
        if (!SceneObject.ActiveInHierarchy)
        {
            // A parent is off, so nothing can animate: take the end state at once.
            TriggerCallback(false);
            SetActive(active);
            Report(done, true);
            return;
        }
        StopAllCoroutines();
        StartCoroutine(_SetActiveAnimated(active, done));
    }

    /// <summary>The transition itself; callers use <see cref="SetActiveAnimated(bool, Action{bool})"/> or solo.</summary>
    public IEnumerator _SetActiveAnimated(bool active, Action<bool>? done)
    {
        TriggerCallback(false);
        _callback = done;
        var h = GetComponent<ObjectAnimationHandler>();
        if (h is null)
        {
            SetActive(active);
            TriggerCallback(true);
            yield break;
        }
        var animateShow = h.animateShow;
        var animateActive = h.animateActive;
        if (!active)
        {
            _state = AoState.Hide;
            if (h.animateHide) yield return h.Hide();
            SetActive(false);
            _state = AoState.Inactive;
            TriggerCallback(true);
            yield break;
        }
        h.Clear();
        if (h.delay > 0f) yield return ObjectAnimationHandler.Seconds(h.delay);
        if (animateShow)
        {
            _state = AoState.Show;
            SetActive(true);
            yield return h.Show();
        }
        else
        {
            SetActive(true);
        }
        _state = AoState.Active;
        if (animateActive && SceneObject.ActiveInHierarchy) StartCoroutine(h.Active());
        TriggerCallback(true);
    }

    public void SoloAnimated() => SoloAnimated(SoloTransition.Sync, null);

    public void SoloAnimatedParallel() => SoloAnimated(SoloTransition.Parallel, null);

    public void SoloAnimatedInstantHide() => SoloAnimated(SoloTransition.HideInstant, null);

    public void SoloAnimated(SoloTransition transition, Action<bool>? done)
    {
        if (IsDestroyed || IsPendingDestroy)
        {
            Report(done, false);
            return;
        }
        GetDisplayManager().SoloAnimated(this, transition, done);
    }

    /// <summary>The state, promoting an object that is on but was never animated to <see cref="AoState.Active"/>.</summary>
    public AoState GetState()
    {
        if (!ActiveSelf) return AoState.Inactive;
        if (_state == AoState.Inactive) _state = AoState.Active;
        return _state;
    }

    public void ChangeState(AoState state) => _state = state;

    public void TriggerCallback(bool result)
    {
        var callback = _callback;
        if (callback is null) return;
        _callback = null;
        Report(callback, result);
    }

    public AnimatedDisplayManager GetDisplayManager()
    {
        var manager = SceneObject.FindFirstOfType<AnimatedDisplayManager>();
        if (manager is not null) return manager;
        return new SceneObject("[ADM]").AddComponent<AnimatedDisplayManager>();
    }

    public void OnNotify(TimelinePlayer origin, INotification notification, object? context)
    {
        if (notification is ShowHideAnimatedObjectMarker marker) SetActiveAnimated(marker.show);
    }

    protected override void OnDisable() => _state = AoState.Inactive;

    private void Report(Action<bool>? callback, bool result) => Report(callback, result, Name);

    // A callback that throws must not leave the panel half-way: the state is already settled.
    internal static void Report(Action<bool>? callback, bool result, string panel)
    {
        if (callback is null) return;
        try
        {
            callback(result);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Completion callback of panel '{panel}'");
        }
    }
}
