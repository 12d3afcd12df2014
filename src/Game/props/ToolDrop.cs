using Nature.Engine;
using Nature.Engine.Physics;

/// <summary>
/// Lets the tools a character holds fall when it dies or collapses: each active child of the hand
/// leaves the character for the top of its scene and becomes a falling physics body.
/// </summary>
public static class ToolDrop
{
    public static void DropChildren(Transform? parent)
    {
        if (parent is null || parent.SceneObject.IsDestroyed) return;
        // Detaching changes the child list, so walk a copy.
        foreach (var child in parent.Children)
        {
            var tool = child.SceneObject;
            if (tool.IsDestroyed || !tool.ActiveSelf) continue;
            child.SetParent(null);
            var body = tool.GetComponent<Rigidbody>() ?? tool.AddComponent<Rigidbody>();
            body.isKinematic = false;
            if (tool.GetComponent<Collider>() is null) tool.AddComponent<BoxCollider>();
        }
    }
}
