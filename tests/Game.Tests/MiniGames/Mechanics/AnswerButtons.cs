using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.MiniGames;
using Qel.UI;

namespace Nature.Game.Tests.MiniGames.Mechanics;

/// <summary>The answer buttons of a choices game under test, and clicks on them.</summary>
internal static class AnswerButtons
{
    /// <summary>A scene manager, and buttons A, B, C side by side at y 100..200 (x 0, 200, 400) with their styles, in an animated panel.</summary>
    public static void Add<T>(MechanicFixture<T> f) where T : ChoicesMG, new()
    {
        new SceneObject("Manager").AddComponent<SceneManagerBase>();
        var group = f.AddImage("Buttons", Vector2.Zero, new Vector2(540, 300));
        group.raycastTarget = false;
        f.Template.buttonGroup = group.SceneObject.AddComponent<AnimatedDisplayObject>();
        group.SceneObject.SetActive(false);
        var buttons = new RavoziButton[3];
        for (var i = 0; i < 3; i++)
        {
            var image = f.AddImage("Button" + (char)('A' + i), new Vector2(i * 200, 100), new Vector2(100, 100), group.Transform);
            buttons[i] = image.SceneObject.AddComponent<RavoziButton>();
            buttons[i].vibration = false;
            buttons[i].icon = f.AddImage("Icon", Vector2.Zero, new Vector2(50, 50), image.Transform);
            buttons[i].icon!.raycastTarget = false;
            foreach (var style in new[] { ChoicesMG.StyleSelect, ChoicesMG.StyleCorrect, ChoicesMG.StyleWrong })
            {
                var back = buttons[i].stylingBack ??= (RectTransform)SceneObject.Create<RectTransform>("Styles").Transform;
                back.SetParent(image.Transform, false);
                SceneObject.Create<RectTransform>(style).Transform.SetParent(back, false);
            }
        }
        (f.Template.buttonA, f.Template.buttonB, f.Template.buttonC) = (buttons[0], buttons[1], buttons[2]);
    }

    /// <summary>Binds the running game's handlers to the clicks of its buttons, as a level template does.</summary>
    public static void Bind(ChoicesMG game, Action a, Action b, Action c)
    {
        game.buttonA!.onValidClick.AddListener(a);
        game.buttonB!.onValidClick.AddListener(b);
        game.buttonC!.onValidClick.AddListener(c);
    }

    public static void Click(TestHost host, char answer)
    {
        var at = new Vector2((answer - 'A') * 200 + 50, 150);
        host.Input.MoveTo(at).PressAt(at).Release();
        host.Step(3);
    }
}
