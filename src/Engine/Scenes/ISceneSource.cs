namespace Nature.Engine;

/// <summary>Builds the objects of a named scene (from content files, or in code for tests).</summary>
public interface ISceneSource
{
    bool Has(string sceneName);

    /// <summary>
    /// Creates the scene's root objects in <paramref name="scene"/> with
    /// <see cref="SceneBuilder.CreateRoot"/>; they wake after the whole scene is built.
    /// Throws <see cref="ContentException"/> for a scene that cannot be built.
    /// </summary>
    void Build(string sceneName, Scene scene);
}
