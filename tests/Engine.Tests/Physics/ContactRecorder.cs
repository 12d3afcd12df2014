/*
 * Serves the physics tests as a probe: put on an object, it appends a line for each trigger or
 * collision hook it handles, in order of arrival, so tests can check both counts and sequence.
 */
using Nature.Engine;
using Nature.Engine.Physics;

namespace Nature.Engine.Tests.Physics;

/// <summary>Writes every contact hook it receives as "Kind:other".</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Compares the whole entry, kind and name together, so "Enter:A" does not count
    /// "CollisionEnter:A".
    /// </summary>
    public int Count(string entry) => Events.Count(e => e == entry);

    protected override void OnTriggerEnter(Collider other) => Events.Add("Enter:" + other.Name);

    protected override void OnTriggerStay(Collider other) => Events.Add("Stay:" + other.Name);

    protected override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.Name);

    protected override void OnCollisionEnter(Collision collision) => Events.Add("CollisionEnter:" + collision.SceneObject.Name);

    protected override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.SceneObject.Name);
}
