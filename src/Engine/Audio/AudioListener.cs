namespace Nature.Engine.Audio;

/// <summary>Where the game is heard from; its static members set the master volume and pause all sound.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 over every source.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.MasterVolume;
        set => AudioSystem.Current.MasterVolume = value;
    }

    /// <summary>Pauses every playing sound while true.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }
}
