using System.Numerics;
using Nature.Engine;
using Qel.MiniGames;

/// <summary>
/// Scenery repeated from one template: <see cref="count"/> copies placed at random (from
/// <see cref="seed"/>, so the same every run) on the ground rectangle <see cref="area"/> (x by z,
/// centred on this object), each turned about y at random and scaled by <see cref="scale"/> times a
/// factor from <see cref="scaleRange"/>. The copies are made once, when the object first wakes, as
/// its children named after the template with their number.
/// </summary>
public class Scatter : Behaviour
{
    public const int MaxCount = 1000;

    [RequiredPart]
    public SceneObject? template;
    public int count = 10;
    public Vector2 area = new(4f, 4f);
    public int seed = 1;
    public Vector3 scale = Vector3.One;

    /// <summary>Smallest and largest factor on <see cref="scale"/>.</summary>
    public Vector2 scaleRange = Vector2.One;
    public bool randomYaw = true;

    protected override void Awake()
    {
        if (template is null) return;
        var random = new Random(seed);
        var n = Math.Clamp(count, 0, MaxCount);
        if (n != count) Log.Warning($"Scatter '{Name}': count {count} is outside 0..{MaxCount}; {n} copies are made.");
        for (var i = 0; i < n; i++)
        {
            var x = (random.NextSingle() - 0.5f) * area.X;
            var z = (random.NextSingle() - 0.5f) * area.Y;
            var yaw = randomYaw ? random.NextSingle() * 360f : 0f;
            var factor = scaleRange.X + random.NextSingle() * (scaleRange.Y - scaleRange.X);
            var copy = Instantiate(template, Transform);
            copy.Name = template.Name + i;
            copy.Transform.LocalPosition = new Vector3(x, 0f, z);
            copy.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            copy.Transform.LocalScale = scale * factor;
        }
    }
}
