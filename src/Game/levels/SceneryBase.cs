using Nature.Engine;

/// <summary>Marks a level's scenery object; a level creates it from its template when the scene has none.</summary>
public class SceneryBase : Behaviour;
