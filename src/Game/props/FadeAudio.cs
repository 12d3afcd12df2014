using System.Collections;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Kits.Tweening;

/// <summary>Fades its own audio source to a volume once the scene starts, telling when the wait and the fade are over.</summary>
public class FadeAudio : Behaviour
{
    public float delay;

    public float duration = 1f;

    public float targetVolume;

    public GameEvent onDelayComplete = new();

    public GameEvent onComplete = new();

    protected override void Start()
    {
        if (GetComponent<AudioSource>() is { } source) Tween.Volume(source, targetVolume, duration).SetDelay(delay);
        StartCoroutine(Report());
    }

    private IEnumerator Report()
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        onDelayComplete.Invoke();
        if (duration > 0f) yield return new WaitForSeconds(duration);
        onComplete.Invoke();
    }
}
