using Nature.Engine;

namespace Nature.App;

/// <summary>Several scene sources asked in order; the first that has a scene builds it.</summary>
internal sealed class SceneSources(params ISceneSource[] sources) : ISceneSource
{
    public bool Has(string sceneName) => sources.Any(s => s.Has(sceneName));

    public void Build(string sceneName, Scene scene) => sources.First(s => s.Has(sceneName)).Build(sceneName, scene);
}
