using System.Numerics;
using Nature.Engine;

namespace Nature.Demo;

/// <summary>
/// Shows a non-player character's gaze and collapse: its object (the target) circles
/// <see cref="center"/>, the character looks at it from the start and collapses after
/// <see cref="collapseAfter"/> seconds (never when negative).
/// </summary>
public sealed class GazeTargetDemo : Behaviour
{
    public NatureCharacterController? character;
    public Vector3 center;
    public float radius = 0.6f;
    public float degreesPerSecond = 60f;
    public float collapseAfter = -1f;

    private float _elapsed;
    private bool _collapsed;

    protected override void Start()
    {
        Place();
        if (IsAlive(character)) character.LookAt(Transform, 0.5f);
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        Place();
        if (_collapsed || collapseAfter < 0f || _elapsed < collapseAfter || !IsAlive(character)) return;
        _collapsed = true;
        character.Ragdoll();
    }

    private void Place()
    {
        var angle = _elapsed * degreesPerSecond * MathF.PI / 180f;
        Transform.Position = center + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius * 0.5f, MathF.Sin(angle) * radius);
    }
}
