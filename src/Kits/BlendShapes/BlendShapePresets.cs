using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.BlendShapes;

/// <summary>
/// Named shapes with weights from 0 to 1 for faces built from parts: each shape moves, turns or scales
/// the parts it names, and the shapes add up on every part from its rest pose (taken when the
/// controller wakes), after the animation of the frame.
/// </summary>
[ExecutionOrder(1002)]
public class BlendShapePresets : Behaviour
{
    public List<BlendShape> shapes = new();

    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<Transform> _parts = new();
    private readonly List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)> _rest = new();
    private float[] _weights = [];
    private bool _dirty = true;

    /// <summary>Indexes the shapes and takes the parts' rest poses.</summary>
    protected override void Awake()
    {
        _weights = new float[shapes.Count];
        for (var i = 0; i < shapes.Count; i++)
        {
            _index.TryAdd(shapes[i].name, i);
            foreach (var part in shapes[i].offsets)
            {
                if (part.target is null || _parts.Contains(part.target)) continue;
                _parts.Add(part.target);
                _rest.Add((part.target.LocalPosition, part.target.LocalRotation, part.target.LocalScale));
            }
        }
    }

    protected override void LateUpdate()
    {
        if (_dirty) Apply();
    }

    /// <summary>The weight of <paramref name="name"/>, or 0 for a shape it does not have.</summary>
    public float GetWeight(string name) => _index.TryGetValue(name, out var i) ? _weights[i] : 0f;

    /// <summary>Sets one shape's weight (clamped to 0–1); false for a shape it does not have.</summary>
    public bool SetWeight(string name, float weight)
    {
        if (!_index.TryGetValue(name, out var i)) return false;
        _weights[i] = Math.Clamp(weight, 0f, 1f);
        _dirty = true;
        return true;
    }

    public void ClearAll() => SetAll(0f);

    public void SetAll(float weight)
    {
        Array.Fill(_weights, Math.Clamp(weight, 0f, 1f));
        _dirty = true;
    }

    /// <summary>Poses every part from its rest pose and the shapes' weights now (otherwise done after the frame's animation).</summary>
    public void Apply()
    {
        for (var p = 0; p < _parts.Count; p++)
        {
            var part = _parts[p];
            if (!IsAlive(part)) continue;
            var (position, rotation, scale) = _rest[p];
            var euler = Vector3.Zero;
            var grow = Vector3.Zero;
            for (var s = 0; s < shapes.Count; s++)
            {
                var w = _weights[s];
                if (w <= 0f) continue;
                foreach (var change in shapes[s].offsets)
                {
                    if (change.target != part) continue;
                    position += change.position * w;
                    euler += change.rotation * w;
                    grow += change.scale * w;
                }
            }
            part.LocalPosition = position;
            part.LocalRotation = rotation * Rotations.Euler(euler);
            part.LocalScale = scale * (Vector3.One + grow);
        }
        _dirty = false;
    }
}
