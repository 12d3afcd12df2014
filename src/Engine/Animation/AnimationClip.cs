namespace Nature.Engine.Animation;

/// <summary>Keyframe curves over an object tree, with a length in seconds; looping or played once.</summary>
public sealed class AnimationClip : Asset
{
    public float length;
    public bool loop;
    public List<CurveBinding> curves = new();

    /// <summary>The sampling time for a playing time: wrapped when looping, else held at the ends.</summary>
    public float WrapTime(double time, bool looping)
    {
        if (length <= 0f) return 0f;
        if (time <= 0) return 0f;
        if (!looping) return time >= length ? length : (float)time;
        var t = time % length;
        return (float)t;
    }

    protected internal override void OnLoaded(Func<string, string, ContentException> fail)
    {
        if (length < 0f) throw fail("length", $"must not be negative (got {length})");
        for (var i = 0; i < curves.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(curves[i].property)) throw fail($"curves[{i}].property", "is empty");
            var keys = curves[i].curve.keys;
            for (var k = 1; k < keys.Count; k++)
            {
                if (keys[k].time < keys[k - 1].time) throw fail($"curves[{i}].curve.keys[{k}]", "keys must be in time order");
            }
        }
    }
}
