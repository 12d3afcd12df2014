using System.Numerics;

namespace Nature.Engine.Physics;

/// <summary>What a behaviour learns when its object's body starts or stops touching another solid body.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>A solid collider of the other body.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's velocity relative to this one when the event was seen.</summary>
    public Vector3 RelativeVelocity { get; }
}
