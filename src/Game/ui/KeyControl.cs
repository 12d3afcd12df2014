using Nature.Engine;

namespace Qel.UI;

/// <summary>
/// A control bound to a key: pressing <see cref="key"/> invokes <see cref="onPressed"/> (a level's skip,
/// for instance), unless the scene's input is blocked, as a button would be. The back key (Escape)
/// belongs to the views and the exit panel, so it binds nothing here.
/// </summary>
public class KeyControl : Behaviour
{
    public KeyCode key = KeyCode.None;

    public GameEvent onPressed = new();

    protected override void Update()
    {
        if (key is KeyCode.None or KeyCode.Escape || !Input.GetKeyDown(key)) return;
        if (SceneObject.FindFirstOfType<SceneManagerBase>()?.IsInputBlocked() == true) return;
        onPressed.Invoke();
    }
}
