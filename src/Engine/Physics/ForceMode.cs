namespace Nature.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step.</summary>
    Force = 0,

    /// <summary>An acceleration, independent of mass, applied over the next step.</summary>
    Acceleration = 1,

    /// <summary>An instant change of momentum.</summary>
    Impulse = 2,

    /// <summary>An instant change of velocity, independent of mass.</summary>
    VelocityChange = 3,
}
