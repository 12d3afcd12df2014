using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;

/// <summary>
/// Stacks the visible lines of a chat thread from the bottom up, newest lowest, as a phone's chat
/// does; hidden lines leave no gap. Lines are anchored at the bottom of the thread.
/// </summary>
public class ChatStack : Behaviour
{
    public float spacing = 12f;
    public float padding = 16f;

    protected override void LateUpdate()
    {
        var y = padding;
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            if (Transform.GetChild(i) is not RectTransform line || !line.SceneObject.ActiveSelf) continue;
            line.AnchoredPosition = new Vector2(line.AnchoredPosition.X, y);
            y += line.SizeDelta.Y + spacing;
        }
    }
}
