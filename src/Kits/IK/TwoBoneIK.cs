using System.Numerics;

namespace Nature.Kits.IK;

/// <summary>The geometry of a two-bone reach (shoulder, elbow, hand), solved by the law of cosines.</summary>
public static class TwoBoneIK
{
    /// <summary>How far short of full stretch or full fold a chain stops, so the elbow never snaps through straight.</summary>
    private const float Slack = 1e-4f;

    /// <summary>
    /// Where the elbow and hand go so the hand reaches <paramref name="target"/> from <paramref name="root"/>
    /// with bones of the given lengths. The elbow bends towards <paramref name="bendHint"/> in the plane
    /// through root, target and hint; a target out of reach is reached for along its direction as far as
    /// the bones go (or as near as a folded arm allows), and the bone lengths always hold.
    /// </summary>
    public static (Vector3 Elbow, Vector3 Hand) Reach(Vector3 root, float upperLength, float lowerLength, Vector3 target, Vector3 bendHint)
    {
        var toTarget = target - root;
        var distance = toTarget.Length();
        var direction = distance > 1e-6f ? toTarget / distance : AnyPerpendicular(bendHint - root);
        var longest = upperLength + lowerLength - Slack;
        var shortest = MathF.Abs(upperLength - lowerLength) + Slack;
        distance = Math.Clamp(distance, Math.Min(shortest, longest), longest);
        var bend = BendDirection(direction, bendHint - root);
        var cos = (upperLength * upperLength + distance * distance - lowerLength * lowerLength) / (2f * upperLength * distance);
        cos = Math.Clamp(cos, -1f, 1f);
        var sin = MathF.Sqrt(1f - cos * cos);
        var elbow = root + direction * (upperLength * cos) + bend * (upperLength * sin);
        return (elbow, root + direction * distance);
    }

    /// <summary>The part of <paramref name="hint"/> across <paramref name="direction"/>, as a unit vector (any perpendicular when the hint lies along it).</summary>
    private static Vector3 BendDirection(Vector3 direction, Vector3 hint)
    {
        var across = hint - direction * Vector3.Dot(hint, direction);
        return across.LengthSquared() > 1e-10f ? Vector3.Normalize(across) : AnyPerpendicular(direction);
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        if (v.LengthSquared() < 1e-12f) return Vector3.UnitY;
        var other = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 1f - 1e-7f) return Quaternion.Identity;
        if (dot < -1f + 1e-7f) return Quaternion.CreateFromAxisAngle(AnyPerpendicular(a), MathF.PI);
        var axis = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
