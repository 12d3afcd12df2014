using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

/// <summary>
/// Hides an object while the pointer is pressed (a hint that gets out of the way of the finger) and
/// shows it again on release, after <see cref="timeBeforeReturn"/>. Hiding switches the target off;
/// when the target holds this component (its own object by default), switching it off would also stop
/// it from seeing the release, so the target's renderers and graphics are switched off instead.
/// </summary>
public class HideOnPress : Behaviour
{
    public SceneObject? hideTarget;

    public float timeBeforeReturn;

    private readonly List<Behaviour> _hiddenParts = new();
    private Coroutine? _return;

    private SceneObject Target => IsAlive(hideTarget) ? hideTarget : SceneObject;

    protected override void Update()
    {
        if (PressedThisFrame())
        {
            if (_return is not null) StopCoroutine(_return);
            _return = null;
            Hide();
        }
        if (!ReleasedThisFrame()) return;
        if (timeBeforeReturn > 0f) _return = StartCoroutine(ReturnLater());
        else Show();
    }

    private IEnumerator ReturnLater()
    {
        yield return new WaitForSeconds(timeBeforeReturn);
        _return = null;
        Show();
    }

    private bool HoldsThis(SceneObject target) => Transform.IsChildOf(target.Transform);

    private void Hide()
    {
        var target = Target;
        if (!HoldsThis(target))
        {
            target.SetActive(false);
            return;
        }
        foreach (var part in target.GetComponentsInChildren<Renderer>()) HidePart(part);
        foreach (var part in target.GetComponentsInChildren<Graphic>()) HidePart(part);
    }

    private void HidePart(Behaviour part)
    {
        if (!part.Enabled) return;
        part.Enabled = false;
        _hiddenParts.Add(part);
    }

    private void Show()
    {
        var target = Target;
        if (!HoldsThis(target)) target.SetActive(true);
        foreach (var part in _hiddenParts)
        {
            if (IsAlive(part)) part.Enabled = true;
        }
        _hiddenParts.Clear();
    }

    private static bool PressedThisFrame()
    {
        if (Input.GetMouseButtonDown(0)) return true;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        }
        return false;
    }

    private static bool ReleasedThisFrame()
    {
        if (Input.GetMouseButtonUp(0)) return true;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase is TouchPhase.Ended or TouchPhase.Canceled) return true;
        }
        return false;
    }
}
