using Nature.Engine;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.UI;

/// <summary>A control bound to a key fires on the key's press only, and not while the scene's input is blocked.</summary>
public sealed class KeyControlTests
{
    [Theory]
    [InlineData(KeyCode.Space, KeyCode.Space, false, 1)]
    [InlineData(KeyCode.Space, KeyCode.Return, false, 0)]
    [InlineData(KeyCode.Space, KeyCode.Space, true, 0)]
    [InlineData(KeyCode.Escape, KeyCode.Escape, false, 0)]
    [InlineData(KeyCode.None, KeyCode.Space, false, 0)]
    public void The_bound_key_invokes_the_control_once_a_press(KeyCode bound, KeyCode pressed, bool blocked, int invoked)
    {
        using var host = TestHost.Create();
        var manager = host.Create("SceneManager", typeof(SceneManagerBase)).GetComponent<SceneManagerBase>()!;
        var control = host.Create("Skip", typeof(KeyControl)).GetComponent<KeyControl>()!;
        control.key = bound;
        var count = 0;
        control.onPressed.AddListener(() => count++);
        host.Step();
        manager.BlockInput(blocked);

        // Held over several frames, a press still counts once.
        host.Input.KeyDown(pressed);
        host.Step(4);
        host.Input.KeyUp(pressed);
        host.Step(2);

        Assert.Equal(invoked, count);
    }
}
