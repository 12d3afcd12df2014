using Nature.Engine.Timeline;

namespace Nature.Engine.Audio;

/// <summary>
/// Plays clips. <see cref="IsPlaying"/> and <see cref="Time"/> follow the engine's own clock, so they
/// behave the same with or without a sound device. One-shots mix over the source's clip and stop with it.
/// A timeline's audio track plays through it: the placed clip becomes the source's clip.
/// </summary>
public sealed class AudioSource : Behaviour, ITimelineAudioTarget
{
    private AudioVoice? _main;
    private int _oneShots;

    public AudioClip? clip;

    public float volume = 1f;

    public float pitch = 1f;

    public bool loop;

    public bool mute;

    public bool playOnAwake = true;

    /// <summary>True while the clip or a one-shot plays and is not paused.</summary>
    public bool IsPlaying => (_main is { Paused: false }) || (_oneShots > 0 && !_pausedAll);

    private bool _pausedAll;

    public bool IsPaused => _main is { Paused: true } || (_oneShots > 0 && _pausedAll);

    /// <summary>Seconds into the source's clip; 0 when it is not playing. Setting it moves the engine's clock.</summary>
    public float Time
    {
        get => _main is null ? 0f : (float)_main.Time;
        set
        {
            if (_main is null) return;
            var length = _main.Clip.Length;
            _main.Time = Math.Clamp(value, 0f, Math.Max(0f, length - 1e-4f));
        }
    }

    public void Play()
    {
        if (_main is not null) AudioSystem.Current.Stop(_main);
        _pausedAll = false;
        if (clip is null) return;
        _main = AudioSystem.Current.Play(this, clip, false, 1f);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        var v = AudioSystem.Current.Play(this, oneShot, true, volumeScale);
        _oneShots++;
        if (_pausedAll) AudioSystem.Current.SetPaused(v, true);
    }

    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var system = AudioSystem.Current;
        for (var i = system.Voices.Count - 1; i >= 0 && i < system.Voices.Count; i--)
            if (system.Voices[i].Source == this) system.Stop(system.Voices[i]);
        _main = null;
        _oneShots = 0;
        _pausedAll = false;
    }

    /// <summary>Makes <paramref name="timelineClip"/> the source's clip and plays it from <paramref name="offset"/> seconds.</summary>
    public void PlayClip(object timelineClip, double offset)
    {
        // A sound recipe on a track (its clip field takes any asset) plays the clip it baked.
        if ((timelineClip as IAssetRecipe)?.Product is AudioClip baked) timelineClip = baked;
        if (timelineClip is not AudioClip audio)
        {
            Log.Warning($"AudioSource on '{SceneObject.Name}' cannot play {timelineClip.GetType().Name} '{(timelineClip as EngineObject)?.Name}': not an audio clip.");
            return;
        }
        clip = audio;
        var length = audio.Length;
        // A loop entered late starts where its cycle is; a clip already over stays silent.
        if (loop && length > 0f) offset %= length;
        else if (offset >= length)
        {
            if (_main is not null) AudioSystem.Current.Stop(_main);
            return;
        }
        Play();
        Time = (float)Math.Max(0, offset);
    }

    public void StopClip() => Stop();

    internal void VoiceEnded(AudioVoice v)
    {
        if (v == _main) _main = null;
        else if (v.IsOneShot && _oneShots > 0) _oneShots--;
    }

    private void SetPaused(bool paused)
    {
        _pausedAll = paused;
        var system = AudioSystem.Current;
        foreach (var v in system.Voices)
            if (v.Source == this) system.SetPaused(v, paused);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        if (EngineHost.HasCurrent) Stop();
    }
}
