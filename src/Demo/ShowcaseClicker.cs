using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Nature.Demo;

/// <summary>
/// The showcase's clickable cube: swaps between two colours and beeps on each click (through the
/// camera's physics hit tester and the cube's collider). <see cref="PlayBeep"/> is what the
/// showcase's UI button calls.
/// </summary>
public sealed class ShowcaseClicker : Behaviour, IPointerClickHandler
{
    private MeshRenderer? _renderer;
    private Material? _material;
    private AudioSource? _audio;
    private AudioClip? _beep;
    private bool _pressed;

    public Color normalColor = new(0.85f, 0.2f, 0.15f);

    public Color pressedColor = new(0.15f, 0.35f, 0.9f);

    public float beepFrequency = 880f;

    public int Clicks { get; private set; }

    public int Beeps { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        _pressed = !_pressed;
        Clicks++;
        if (_material is not null) _material.color = _pressed ? pressedColor : normalColor;
        _audio?.PlayOneShot(_beep);
        Log.Info($"Showcase: {Name} clicked ({Clicks})");
    }

    /// <summary>Plays the synthesised tone.</summary>
    public void PlayBeep()
    {
        Beeps++;
        _audio?.PlayOneShot(_beep);
        Log.Info($"Showcase: beep ({Beeps})");
    }

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _audio = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _material = Material.Create(Name + " (clicked)", normalColor);
        if (_renderer is not null) _renderer.Material = _material;
        _beep = MakeBeep(beepFrequency);
    }

    /// <summary>A short sine tone with a soft start and end.</summary>
    private static AudioClip MakeBeep(float frequency)
    {
        const int rate = 22050;
        var samples = new float[rate / 6];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var envelope = MathF.Min(1f, MathF.Min(i, samples.Length - i) / 400f);
            samples[i] = 0.4f * envelope * MathF.Sin(2f * MathF.PI * frequency * t);
        }
        return AudioClip.Create("beep", samples, 1, rate);
    }
}
