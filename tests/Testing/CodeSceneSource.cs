using Nature.Engine;

namespace Nature.Testing;

/// <summary>Scenes built by code, for tests that need scene loads without content files.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> _builders = new();

    /// <summary>Adds a scene; the builder creates roots with <see cref="SceneBuilder.CreateRoot"/>.</summary>
    public CodeSceneSource Add(string name, Action<Scene> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool Has(string sceneName) => _builders.ContainsKey(sceneName);

    public void Build(string sceneName, Scene scene) => _builders[sceneName](scene);
}
