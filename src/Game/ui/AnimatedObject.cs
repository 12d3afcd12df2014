using System.Collections;
using Nature.Engine;
using Nature.Engine.Timeline;

namespace Qel.UI;

/// <summary>
/// The light wrapper of an object animation: plays the show sequence whenever its object is
/// enabled and the hide sequence on request, with events instead of a completion callback. The
/// active phase belongs to the transition routine, so the next request ends it.
/// </summary>
public class AnimatedObject : Behaviour, INotificationReceiver
{
    private AoState _state = AoState.Inactive;

    /// <summary>A show begins: after the clear and the delay, before the show animation.</summary>
    public GameEvent onShow = new();

    /// <summary>The show animation finished, just before the state becomes active.</summary>
    public GameEvent onShowReady = new();

    public GameEvent onHide = new();

    public bool ActiveSelf
    {
        get => SceneObject.ActiveSelf;
        set => SetActive(value);
    }

    public void SetActive(bool value) => SceneObject.SetActive(value);

    public void SetActiveAnimated(bool active)
    {
        if (IsDestroyed || IsPendingDestroy) return;
        var s = ActiveSelf ? _state : AoState.Inactive;
        if (active)
        {
            if (s is AoState.Show or AoState.Active) return;
            if (!ActiveSelf) SetActive(true);
        }
        else if (s is AoState.Inactive or AoState.Hide)
        {
            return;
        }
        if (!ActiveSelf) return;
        if (!SceneObject.ActiveInHierarchy)
        {
            // A parent is off: switch the flag; enabling later plays the show by itself.
            SetActive(active);
            return;
        }
        StopAllCoroutines();
        GetComponent<ObjectAnimationHandler>()?.StopAllCoroutines();
        StartCoroutine(_SetActiveAnimated(active));
    }

    public IEnumerator _SetActiveAnimated(bool active)
    {
        var h = GetComponent<ObjectAnimationHandler>();
        if (h is null)
        {
            // Without a state a shown element could never be hidden again.
            _state = active ? AoState.Active : AoState.Inactive;
            SetActive(active);
            yield break;
        }
        var animateShow = h.animateShow;
        var animateActive = h.animateActive;
        if (!active)
        {
            _state = AoState.Hide;
            onHide.Invoke();
            if (h.animateHide) yield return h.Hide();
            SetActive(false);
            _state = AoState.Inactive;
            yield break;
        }
        h.Clear();
        if (h.delay > 0f) yield return ObjectAnimationHandler.Seconds(h.delay);
        onShow.Invoke();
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
        onShowReady.Invoke();
        _state = AoState.Active;
        if (animateActive) yield return h.Active();
    }

    public AoState GetState() => ActiveSelf ? _state : AoState.Inactive;

    public void ChangeState(AoState state) => _state = state;

    public void OnNotify(TimelinePlayer origin, INotification notification, object? context)
    {
        var id = notification.Id;
        Log.Info("N: " + id);
        if (id.StartsWith("HideAnimatedObject:", StringComparison.Ordinal)) SetActiveAnimated(false);
    }

    protected override void OnEnable()
    {
        _state = AoState.Inactive;
        SetActiveAnimated(true);
    }

    protected override void OnDisable()
    {
        _state = AoState.Inactive;
        GetComponent<ObjectAnimationHandler>()?.Clear();
    }
}
