using System.Numerics;
using Nature.Engine;

namespace Nature.Demo;

/// <summary>Turns its object about Y, so that every frame moves something.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 45f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f));
}
