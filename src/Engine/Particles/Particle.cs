using System.Numerics;

namespace Nature.Engine.Particles;

/// <summary>One live particle, in world space; colour is (r, g, b, a) in 0..1.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Vector4 Color;

    /// <summary>Age over lifetime, 0..1.</summary>
    public readonly float Life01 => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
