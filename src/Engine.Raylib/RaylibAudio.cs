using Nature.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// Plays the engine's voices on the sound device. Each clip becomes one raylib sound; each voice plays
/// an alias of it so that one clip can overlap itself. Created only when a device opened.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();

    private RaylibAudio()
    {
    }

    /// <summary>
    /// Opens the default device; null when there is none, after the one line "No sound device: audio is
    /// silent." instead of the sound libraries' own errors.
    /// </summary>
    public static RaylibAudio? TryOpen()
    {
        SetTraceLogLevel(TraceLogLevel.None);
        bool ready;
        try
        {
            ready = AlsaErrorSilencer.Run(static () =>
            {
                InitAudioDevice();
                return IsAudioDeviceReady();
            });
        }
        finally
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (ready) return new RaylibAudio();
        Log.Info("No sound device: audio is silent.");
        return null;
    }

    public void Start(AudioVoice voice)
    {
        var alias = LoadSoundAlias(SoundOf(voice.Clip));
        voice.OutputState = alias;
        SetSoundVolume(alias, voice.Volume);
        SetSoundPitch(alias, Math.Max(0.01f, voice.Pitch));
        PlaySound(alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.OutputState is not Sound alias) return;
        StopSound(alias);
        UnloadSoundAlias(alias);
        voice.OutputState = null;
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.OutputState is not Sound alias) return;
        if (paused) PauseSound(alias);
        else ResumeSound(alias);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.OutputState is not Sound alias) return;
        SetSoundVolume(alias, voice.Volume);
        SetSoundPitch(alias, Math.Max(0.01f, voice.Pitch));
    }

    public void SetMasterVolume(float volume) => Raylib_cs.Raylib.SetMasterVolume(volume);

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(clip.Samples[i] * 32767f, -32768f, 32767f);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var s in _sounds.Values) UnloadSound(s);
        _sounds.Clear();
        CloseAudioDevice();
    }
}
