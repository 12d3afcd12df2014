using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>A world object under a screen point, as a world hit tester reports it.</summary>
public readonly record struct WorldHit(SceneObject Target, float Distance, Vector3 Point, Vector3 Normal);
