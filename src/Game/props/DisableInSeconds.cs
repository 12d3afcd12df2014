using System.Collections;
using Nature.Engine;

/// <summary>Switches its own object off a while after the scene starts (a hint, a splash, a puff of smoke).</summary>
public class DisableInSeconds : Behaviour
{
    public float seconds = 1f;

    protected override void Start() => StartCoroutine(SwitchOffLater());

    private IEnumerator SwitchOffLater()
    {
        yield return new WaitForSeconds(seconds);
        SceneObject.SetActive(false);
    }
}
