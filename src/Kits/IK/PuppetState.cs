namespace Nature.Kits.IK;

/// <summary>Whether an active <see cref="PhysicsPuppet"/> holds its pose with muscles or goes limp.</summary>
public enum PuppetState
{
    Alive,
    Dead,
}
