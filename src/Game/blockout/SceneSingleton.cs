using Nature.Engine;

namespace Kestrom_blockout;

/// <summary>The first <typeparamref name="T"/> among the loaded scenes, with a warning when the scene lacks one.</summary>
public static class SceneSingleton<T> where T : Component
{
    public static T? Instance
    {
        get
        {
            var found = SceneObject.FindFirstOfType<T>();
            if (found is null) Log.Warning("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
            return found;
        }
    }
}
