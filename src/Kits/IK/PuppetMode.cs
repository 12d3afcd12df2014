namespace Nature.Kits.IK;

/// <summary>How a <see cref="PhysicsPuppet"/> drives its character.</summary>
public enum PuppetMode
{
    /// <summary>The bodies follow the animated pose and push what they meet.</summary>
    Kinematic,

    /// <summary>The bodies move under physics and the character follows them.</summary>
    Active,

    /// <summary>No bodies: the character is only animated.</summary>
    Disabled,
}
