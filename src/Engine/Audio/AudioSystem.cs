/*
 * Advances the time of the playing voices once per frame and repeats their starts, stops and
 * pauses to an optional output device. An AudioSource calls Play, Stop and SetPaused here; a voice
 * that reaches its end in RunFrame leaves through Remove, which tells its source and keeps the
 * object for reuse. A voice is silenced by its own Paused flag, by the global pause or by the host
 * holding the game clock, and the three are kept apart so that lifting one does not lift the
 * others.
 */
namespace Nature.Engine.Audio;

/// <summary>
/// Keeps every playing voice's clock and drives the sound output, if any. Clocks run in real time
/// scaled by pitch, and stand still while the game clock is held (a minimised window).
/// </summary>
public sealed class AudioSystem : IFrameSystem, IHostSystem
{
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _spare = new();
    private EngineHost? _host;
    private IAudioOutput? _output;
    private float _masterVolume = 1f;
    private bool _paused;
    private bool _heldByHost;

    public static AudioSystem Current => EngineHost.Current.GetSystem<AudioSystem>();

    public FramePhase Phase => FramePhase.AfterAnimation;

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The device; voices already playing start on it when it is set.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            if (value is null) return;
            value.SetMasterVolume(_masterVolume);
            foreach (var v in _voices)
            {
                value.Start(v);
                if (v.Paused || _paused) value.SetPaused(v, true);
            }
        }
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            // Math.Clamp passes NaN through, so NaN is turned into silence first.
            _masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            _output?.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Pauses every voice (the listener's pause).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            ApplyGlobalPause();
        }
    }

    public void Attach(EngineHost host) => _host = host;

    public void Detach()
    {
        foreach (var v in _voices) _output?.Stop(v);
        _voices.Clear();
        _host = null;
    }

    public void RunFrame()
    {
        var held = _host?.GameClockPaused ?? false;
        if (held != _heldByHost)
        {
            _heldByHost = held;
            ApplyGlobalPause();
        }
        if (held || _paused) return;
        var dt = Time.UnscaledDeltaTime;
        // Runs backwards because Remove(i) shifts down only the voices that this loop has already
        // visited.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Time += dt * v.Pitch;
            var length = v.Clip.Length;
            if (v.Time >= length)
            {
                // With a 2 s clip a time of 2.1 wraps to 0.1, keeping the overshoot. The length
                // test avoids a remainder by zero, which would make the time NaN.
                if (v.Loop && length > 0f)
                {
                    v.Time %= length;
                    _output?.Stop(v);
                    _output?.Start(v);
                }
                else
                {
                    Remove(i);
                    continue;
                }
            }
            _output?.Update(v);
        }
    }

    internal AudioVoice Play(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        // Ended voices are reused so that sounds started over and over allocate nothing.
        if (_spare.TryPop(out var v)) v.Reset(source, clip, oneShot, volumeScale);
        else v = new AudioVoice(source, clip, oneShot, volumeScale);
        _voices.Add(v);
        _output?.Start(v);
        if (_paused || _heldByHost) _output?.SetPaused(v, true);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        // A voice no longer in the list gives -1, and the call does nothing.
        var i = _voices.IndexOf(v);
        if (i >= 0) Remove(i);
    }

    internal void SetPaused(AudioVoice v, bool paused)
    {
        if (v.Paused == paused) return;
        v.Paused = paused;
        // During a global pause only the flag changes; ApplyGlobalPause passes it to the output
        // when that pause ends.
        if (!_paused && !_heldByHost) _output?.SetPaused(v, paused);
    }

    /// <summary>
    /// The voice goes on the spare stack last, after the output and its source have let go of it,
    /// so neither sees it reset for another sound.
    /// </summary>
    private void Remove(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        _output?.Stop(v);
        v.Source.VoiceEnded(v);
        _spare.Push(v);
    }

    private void ApplyGlobalPause()
    {
        if (_output is null) return;
        var all = _paused || _heldByHost;
        foreach (var v in _voices) _output.SetPaused(v, all || v.Paused);
    }
}
