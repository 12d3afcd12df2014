using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;

/// <summary>Turns its own audio source down as a bar fills: silent when the bar is full.</summary>
public class WindDownAudio : Behaviour
{
    public Image? linkFillAmount;

    private AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (_source is null || !IsAlive(linkFillAmount) || !linkFillAmount.IsActiveAndEnabled) return;
        _source.volume = 1f - linkFillAmount.FillAmount;
    }
}
