using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;

/// <summary>
/// Lets go of an object held or placed in a scene so physics takes it: thrown with a velocity, or
/// hit with a spin as well. It leaves whatever carried it for the top of its scene.
/// </summary>
public class ObjectPhysicsHandler : Behaviour
{
    public Vector3 releaseVelocity;
    public Vector3 hitVelocity;
    public Vector3 hitAngularVelocity;

    public void Release() => Release(releaseVelocity, Vector3.Zero);

    public void Release(Vector3 velocity) => Release(velocity, Vector3.Zero);

    public void Hit() => Release(hitVelocity, hitAngularVelocity);

    public void Release(Vector3 velocity, Vector3 angular)
    {
        var body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        body.isKinematic = false;
        body.Velocity = velocity;
        body.AngularVelocity = angular;
        Transform.SetParent(null);
        if (GetComponent<Collider>() is null) SceneObject.AddComponent<BoxCollider>();
    }
}
