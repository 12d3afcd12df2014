/*
 * Sorts queued contact changes for delivery; kinds other than the two collision ones go out as
 * trigger calls.
 */
namespace Nature.Engine.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}
