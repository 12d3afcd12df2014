using Nature.Engine.Physics;

namespace Nature.Engine;

/// <summary>
/// Contact hooks. Trigger hooks run on the enabled behaviours of both objects of a trigger pair, once
/// per collider pair, at the fixed step that finds the change (stay at every later step while the
/// overlap lasts). Collision hooks run per pair of solid bodies.
/// </summary>
public abstract partial class Behaviour
{
    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerStay(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }

    // Direct calls rather than Guard: stay hooks run every step and must not allocate a delegate each time.
    internal void CallTrigger(PhysicsEventKind kind, Collider other)
    {
        try
        {
            switch (kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    OnTriggerEnter(other);
                    break;
                case PhysicsEventKind.TriggerStay:
                    OnTriggerStay(other);
                    break;
                default:
                    OnTriggerExit(other);
                    break;
            }
        }
        catch (Exception ex)
        {
            Report(ex, kind switch
            {
                PhysicsEventKind.TriggerEnter => nameof(OnTriggerEnter),
                PhysicsEventKind.TriggerStay => nameof(OnTriggerStay),
                _ => nameof(OnTriggerExit),
            });
        }
    }

    internal void CallCollision(bool enter, Collision collision)
    {
        try
        {
            if (enter) OnCollisionEnter(collision);
            else OnCollisionExit(collision);
        }
        catch (Exception ex)
        {
            Report(ex, enter ? nameof(OnCollisionEnter) : nameof(OnCollisionExit));
        }
    }
}
