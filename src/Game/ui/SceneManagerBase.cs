using System.Collections;
using Nature.Engine;
using Nature.Engine.Audio;

namespace Qel.UI;

/// <summary>
/// Base of every scene's manager: the scene-wide input block that framework buttons respect,
/// their click sounds, and showing views with or without blocking input while they animate in.
/// </summary>
public class SceneManagerBase : Behaviour
{
    private const string ReleaseRoutine = nameof(_ReleaseInputBlock);

    /// <summary>Click sound for buttons without their own.</summary>
    public AudioClip? defaultClickAudio;

    private bool _blockInput;
    private AudioSource? _audio;

    public virtual bool IsInputBlocked() => _blockInput;

    public bool IsInputAllowed() => !IsInputBlocked();

    /// <summary>Sets the block and cancels every pending timed release.</summary>
    public void BlockInput(bool block)
    {
        StopCoroutine(ReleaseRoutine);
        _blockInput = block;
        OnBlockInput(block);
    }

    /// <summary>
    /// Sets the block and releases it after <paramref name="duration"/> seconds. Earlier timed
    /// releases keep running, so the first to finish ends the block.
    /// </summary>
    public void BlockInput(bool block, float duration)
    {
        _blockInput = block;
        OnBlockInput(block);
        StartCoroutine(ReleaseRoutine, duration);
    }

    public IEnumerator _ReleaseInputBlock(float delay)
    {
        yield return new WaitForSeconds(delay);
        BlockInput(false);
    }

    /// <summary>Subclasses react to the block here.</summary>
    public virtual void OnBlockInput(bool block) => _blockInput = block;

    public bool ClickRavoziButton(RavoziButton button) => OnClickRavoziButton(button);

    /// <summary>Whether a click of <paramref name="button"/> gets its sound and haptic; the base allows any while input is not blocked.</summary>
    public virtual bool OnClickRavoziButton(RavoziButton button) => !IsInputBlocked();

    /// <summary>Plays <paramref name="clip"/> once, or the default click sound when none is given.</summary>
    public void PlayButtonClickAudio(AudioClip? clip)
    {
        if (!IsAlive(_audio))
        {
            _audio = GetComponent<AudioSource>();
            if (_audio is null)
            {
                _audio = SceneObject.AddComponent<AudioSource>();
                _audio.playOnAwake = false;
            }
        }
        var play = clip ?? defaultClickAudio;
        if (play is not null) _audio.PlayOneShot(play);
    }

    /// <summary>Shows a view as solo, waiting for its siblings to hide, without blocking input.</summary>
    public void ActivateView(AnimatedDisplayObject? display)
    {
        if (IsAlive(display)) display.SoloAnimated(AnimatedDisplayObject.SoloTransition.Sync, null);
    }

    public void ActivateViewWithInputBlock(AnimatedDisplayObject? display) =>
        ActivateViewWithInputBlock(display, true, AnimatedDisplayObject.SoloTransition.Sync);

    /// <summary>Blocks input until the view has finished showing (or at once when it was already shown).</summary>
    public void ActivateViewWithInputBlock(AnimatedDisplayObject? display, bool solo, AnimatedDisplayObject.SoloTransition transition)
    {
        if (!IsAlive(display)) return;
        BlockInput(true);
        Action<bool> done = _ => BlockInput(false);
        if (solo) display.SoloAnimated(transition, done);
        else display.SetActiveAnimated(true, done);
    }
}
