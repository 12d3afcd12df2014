/*
 * On each physics step, turns a first touch that has just begun into a world point and applies one
 * force to the cached body, in the XY plane only.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;

namespace Kestrom_blockout;

/// <summary>Pushes its body away from where a touch begins, harder the nearer it is, within <see cref="Radius"/>.</summary>
public class Explosion : Behaviour
{
    public float Power;
    public float Radius;

    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body is null || Input.TouchCount == 0 || Camera.Main is not { } cam) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        var point = cam.ScreenToWorldPoint(new Vector3(touch.Position, 10f));
        var away = new Vector2(Transform.Position.X - point.X, Transform.Position.Y - point.Y);
        var distance = away.Length();
        // A touch exactly on the centre gives no direction to divide out.
        if (distance == 0f || Radius <= 0f) return;
        // Falls off linearly: at a quarter of Radius it is 75 × Power, and from Radius outward the
        // clamp gives 0, not a pull.
        var strength = Power * 100f * MathF.Max(0f, 1f - distance / Radius);
        var dir = away / distance;
        _body.AddForce(new Vector3(dir * strength, 0f));
    }
}
