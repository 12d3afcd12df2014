namespace Nature.Kits.Tweening;

/// <summary>The transform value a <see cref="TransformTween"/> changes.</summary>
public enum TransformProperty
{
    LocalPosition,
    Position,

    /// <summary>Local rotation, blended as a quaternion.</summary>
    LocalRotation,
    Rotation,

    /// <summary>Local rotation, blended as Euler degrees by the shortest way per axis.</summary>
    LocalEulerAngles,
    EulerAngles,
    LocalScale,
}
