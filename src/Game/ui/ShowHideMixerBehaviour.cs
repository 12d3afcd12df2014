/*
 * Turns clip weights into on/off requests for the bound scene object. Each ProcessFrame looks up
 * the target's components, reduces the weights to inside or outside, and calls ShowTarget or
 * HideTarget, which compare with _show and pass only changes on to Route. The first processed
 * frame saves the active flag that OnDestroy later puts back.
 */
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>
/// The run-time side of a <see cref="ShowHideTrack"/>: requests one show on entering the clips and
/// one hide on leaving them, and restores the target's own active flag when playback ends.
/// </summary>
public class ShowHideMixerBehaviour : TrackMixer
{
    private SceneObject? _target;
    private DisplayObject? _do;
    private AnimatedDisplayObject? _ado;
    private AnimatedObject? _ao;
    /// <summary>
    /// False until a frame with a live target has been processed; saving the flag again after that
    /// would record this mixer's own switching.
    /// </summary>
    private bool _first;
    private bool _wasActive;
    private bool _show;

    public ShowHideMixerBehaviour(TimelinePlayer player, SceneObject owner, int inputCount) : base(player, owner, inputCount) { }

    public override void ProcessFrame(object? binding, ReadOnlySpan<float> weights, double time)
    {
        if (binding is not SceneObject target || target.IsDestroyed) return;
        _target = target;
        _ado = target.GetComponent<AnimatedDisplayObject>();
        _do = target.GetComponent<DisplayObject>();
        _ao = target.GetComponent<AnimatedObject>();
        var inside = false;
        foreach (var w in weights)
        {
            if (w > 0f) inside = true;
        }
        if (!_first)
        {
            StoreState();
            // Outside at the start, the target goes off without a hide animation. Inside and
            // already on, it counts as shown, so ShowTarget below does not replay the show.
            if (!inside) ForceHide();
            else if (target.ActiveSelf) _show = true;
            _first = true;
        }
        if (inside) ShowTarget();
        else HideTarget();
    }

    public override void OnDestroy()
    {
        _first = false;
        RestoreState();
    }

    public void StoreState()
    {
        if (EngineObject.IsAlive(_target)) _wasActive = _target.ActiveSelf;
    }

    public void RestoreState()
    {
        if (EngineObject.IsAlive(_target)) _target.SetActive(_wasActive);
    }

    /// <summary>Switches the target off at once, without animation.</summary>
    public void ForceHide()
    {
        if (!EngineObject.IsAlive(_target)) return;
        _target.SetActive(false);
        _show = false;
    }

    public void ShowTarget()
    {
        if (_show || !EngineObject.IsAlive(_target)) return;
        Route(true);
        _show = true;
    }

    public void HideTarget()
    {
        if (!_show || !EngineObject.IsAlive(_target)) return;
        Route(false);
        _show = false;
    }

    private void Route(bool active)
    {
        // Only the first component found, in this order, gets the request, so a target carrying
        // several is not switched twice; the bare active flag is the last resort.
        if (_ado is not null) _ShowAdo(active);
        else if (_do is not null) _ShowDo(active);
        else if (_ao is not null) _ShowAo(active);
        else _target!.SetActive(active);
    }

    private void _ShowAdo(bool active) => _ado!.SetActiveAnimated(active);

    private void _ShowDo(bool active) => _do!.SetActive(active);

    private void _ShowAo(bool active) => _ao!.SetActiveAnimated(active);
}
