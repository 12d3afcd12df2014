using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;

/// <summary>Makes the light on its object flicker: a new random intensity every <see cref="tmInterval"/> seconds (a fire, a failing lamp).</summary>
public class LightFlicker : Behaviour
{
    public float flickerHigh = 2f;

    public float flickerLow = 1f;

    public float tmInterval = 0.2f;

    private readonly Random _random = new();

    protected override void Start()
    {
        if (GetComponent<Light>() is { } light) StartCoroutine(Flicker(light));
    }

    private IEnumerator Flicker(Light light)
    {
        while (Enabled && IsAlive(light))
        {
            light.intensity = flickerLow + (flickerHigh - flickerLow) * _random.NextSingle();
            yield return new WaitForSeconds(tmInterval);
        }
    }
}
