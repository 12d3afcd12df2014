namespace Nature.Engine.Audio;

/// <summary>The wave a layer of a <see cref="SynthClip"/> sounds.</summary>
public enum SynthWave
{
    Sine = 0,
    Triangle = 1,
    Square = 2,
    Saw = 3,

    /// <summary>White noise from the clip's seed; <see cref="SynthLayer.lowPass"/> darkens it.</summary>
    Noise = 4,
}
