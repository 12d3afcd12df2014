using Nature.Engine;
using Nature.Engine.Physics;

namespace Qel.MiniGames;

/// <summary>
/// A target of the <see cref="ShooterMG"/>: raises its events when fired at and when hit, and switches
/// its collider off from the moment it is fired at, so it cannot be hit twice.
/// </summary>
public class ShooterTarget : Behaviour
{
    /// <summary>Seconds from firing to the hit.</summary>
    public float delay;

    /// <summary>Where a projectile lands; the target itself when not set.</summary>
    public Transform? projectilePlaceholder;

    public GameEvent onFire = new();
    public GameEvent onShot = new();
    public GameEvent onEnable = new();

    protected override void Awake()
    {
        if (!IsAlive(projectilePlaceholder)) projectilePlaceholder = Transform;
    }

    protected override void OnEnable() => onEnable.Invoke();

    public void OnFire(Transform? source)
    {
        onFire.Invoke();
        EnableTarget(false);
    }

    public void OnShot(Transform? source)
    {
        onShot.Invoke();
        EnableTarget(false);
    }

    /// <summary>Switches the collider on this object on or off, when there is one.</summary>
    public void EnableTarget(bool on)
    {
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = on;
    }
}
