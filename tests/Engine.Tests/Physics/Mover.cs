using System.Numerics;
using Nature.Engine;

namespace Nature.Engine.Tests.Physics;

/// <summary>Moves its object by a fixed velocity from Update, as a tween or timeline would.</summary>
public sealed class Mover : Behaviour
{
    public Vector3 velocity;

    protected override void Update() => Transform.Position += velocity * Time.DeltaTime;
}
