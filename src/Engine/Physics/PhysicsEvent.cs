using System.Numerics;

namespace Nature.Engine.Physics;

/// <summary>A contact change found during a fixed step, delivered once the step's bookkeeping is done.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, Vector3 RelativeVelocity);
