namespace Nature.Engine.Audio;

/// <summary>
/// A sound device the audio system drives. Playback state lives in the engine (<see cref="AudioVoice"/>),
/// so a missing or failing device changes nothing but what is heard.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts hearing a voice from its beginning.</summary>
    void Start(AudioVoice voice);

    void Stop(AudioVoice voice);

    void SetPaused(AudioVoice voice, bool paused);

    /// <summary>Each frame for each playing voice: apply <see cref="AudioVoice.Volume"/> and <see cref="AudioVoice.Pitch"/>.</summary>
    void Update(AudioVoice voice);

    void SetMasterVolume(float volume);
}
