/*
 * Plays a clip's curves onto a tree of scene objects. The constructor resolves each binding to a
 * Channel, which knows how to write one float to its target, and lists the failures in Unresolved.
 * Sample evaluates the curves and hands the values to the channels; transform axes go through a
 * shared TransformGroup that collects them and writes the vector once. Capture and Restore bracket
 * the sampling: Capture has to run before the first Sample whose effects Restore should undo.
 */
using System.Numerics;
using System.Reflection;

namespace Nature.Engine.Animation;

/// <summary>
/// A clip bound to one object tree: each curve is resolved once to a typed setter (transform
/// parts, the active flag and renderer and UI colours directly, other component members by reflection). Sampling writes
/// every curve; transform parts are gathered per transform and written once per sample.
/// </summary>
public sealed partial class ClipSampler
{
    private readonly AnimationClip _clip;
    private readonly Channel[] _channels;
    private readonly TransformGroup[] _groups;

    /// <summary>Curves that found no target, as "path/component.property" texts.</summary>
    public IReadOnlyList<string> Unresolved { get; }

    /// <summary>
    /// Targets are looked up only here, so objects or components added to the tree later are not
    /// picked up by this sampler. Resolve fills the groups list as a side effect, which is why both
    /// lists become arrays after the loop.
    /// </summary>
    public ClipSampler(AnimationClip clip, SceneObject root)
    {
        _clip = clip;
        var channels = new List<Channel>();
        var groups = new List<TransformGroup>();
        var unresolved = new List<string>();
        foreach (var binding in clip.curves)
        {
            var channel = Resolve(root, binding, groups);
            if (channel is null) unresolved.Add(Describe(binding));
            else channels.Add(channel);
        }
        _channels = channels.ToArray();
        _groups = groups.ToArray();
        Unresolved = unresolved;
    }

    public AnimationClip Clip => _clip;

    /// <summary>Writes the clip's values at <paramref name="clipTime"/> (already wrapped into the clip).</summary>
    public void Sample(float clipTime)
    {
        // The order matters: Load refreshes the vectors, the channels overwrite the axes that have
        // curves, and Store writes the result. With a curve for localPosition.x alone, y and z are
        // thus written back as they were just read.
        foreach (var g in _groups) g.Load();
        foreach (var c in _channels) c.Write(c.Curve.Evaluate(clipTime));
        foreach (var g in _groups) g.Store();
    }

    /// <summary>Remembers the current values of every animated property.</summary>
    public void Capture()
    {
        foreach (var g in _groups) g.Capture();
        foreach (var c in _channels) c.Capture();
    }

    /// <summary>Puts back the values remembered by <see cref="Capture"/>.</summary>
    public void Restore()
    {
        foreach (var c in _channels) c.Restore();
        foreach (var g in _groups) g.Restore();
    }

    /// <summary>
    /// Gives "Arm/Image.color.a" for a full binding and "./active" for one with empty path and
    /// component.
    /// </summary>
    private static string Describe(CurveBinding b) =>
        $"{(b.path.Length == 0 ? "." : b.path)}/{(b.component.Length == 0 ? "" : b.component + ".")}{b.property}";

    /// <summary>
    /// Tries the targets from special to general: active flag, transform parts, then components by
    /// type name. Null means the binding found no target and ends up in Unresolved.
    /// </summary>
    private static Channel? Resolve(SceneObject root, CurveBinding binding, List<TransformGroup> groups)
    {
        var target = binding.path.Length == 0 ? root.Transform : root.Transform.Find(binding.path);
        if (target is null) return null;
        var component = binding.component;
        var property = binding.property;
        if (component.Length == 0 || component == "SceneObject" || component == "GameObject")
        {
            if (Is(property, "active")) return new ActiveChannel(binding.curve, target.SceneObject);
            // A component named as the object itself has only the active flag; an empty component
            // may still mean the transform.
            if (component.Length != 0) return null;
        }
        if (component.Length == 0 || component == "Transform")
        {
            var channel = TransformChannel(binding.curve, target, property, groups);
            if (channel is not null || component == "Transform") return channel;
        }
        // The first component whose type matches decides. If its property can't be resolved the
        // result is null, even when a second component of that type follows. The typed colour
        // channels are tried before reflection to avoid boxing on each write.
        foreach (var c in target.SceneObject.Components)
        {
            if (!NamedAs(c.GetType(), component)) continue;
            if (c is Rendering.Renderer renderer && RendererChannel(binding.curve, renderer, property) is { } typed) return typed;
            if (c is UI.Graphic graphic && GraphicChannel(binding.curve, graphic, property) is { } colour) return colour;
            return ReflectedChannel.Create(binding.curve, c, property);
        }
        return null;
    }

    private static Channel? TransformChannel(AnimationCurve curve, Transform target, string property, List<TransformGroup> groups)
    {
        var dot = property.LastIndexOf('.');
        if (dot < 0) return null;
        var member = property[..dot];
        var axis = AxisOf(property[(dot + 1)..]);
        if (axis < 0) return null;
        TransformPart part;
        if (Is(member, "localPosition")) part = TransformPart.Position;
        else if (Is(member, "localEulerAngles") || Is(member, "localRotation")) part = TransformPart.Euler;
        else if (Is(member, "localScale")) part = TransformPart.Scale;
        else return null;
        // Curves on the same transform and part share one group, so x, y and z of a position cause
        // a single write per sample.
        var group = groups.Find(g => g.Target == target && g.Part == part);
        if (group is null)
        {
            group = new TransformGroup(target, part);
            groups.Add(group);
        }
        return new TransformAxisChannel(curve, group, axis);
    }

    /// <summary>
    /// Vector and colour letters share the indices, so "y" and "g" both give 1. Callers treat -1 as
    /// no match.
    /// </summary>
    internal static int AxisOf(string name) => name.ToLowerInvariant() switch
    {
        "x" or "r" => 0,
        "y" or "g" => 1,
        "z" or "b" => 2,
        "w" or "a" => 3,
        _ => -1,
    };

    internal static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Walks up the base types, so a binding may name a base class of the component. The walk stops
    /// before Component itself, which therefore never matches.
    /// </summary>
    private static bool NamedAs(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.Name == name) return true;
        }
        return false;
    }

    private enum TransformPart { Position, Euler, Scale }

    private sealed class TransformGroup
    {
        private Vector3 _saved;

        public TransformGroup(Transform target, TransformPart part)
        {
            Target = target;
            Part = part;
            // Euler values are kept here rather than read back from the rotation, so axes round-trip exactly.
            Value = Read();
        }

        public Transform Target { get; }

        public TransformPart Part { get; }

        public Vector3 Value;

        /// <summary>
        /// Position and scale are read again so that changes made elsewhere to axes without a curve
        /// survive. Euler angles keep the group's own values from the constructor, the last sample
        /// or Restore, so Store sets all three angles from those.
        /// </summary>
        public void Load()
        {
            if (Part != TransformPart.Euler) Value = Read();
        }

        public void Store()
        {
            if (Target.IsDestroyed) return;
            switch (Part)
            {
                case TransformPart.Position: Target.LocalPosition = Value; break;
                case TransformPart.Euler: Target.LocalEulerAngles = Value; break;
                default: Target.LocalScale = Value; break;
            }
        }

        public void Capture() => _saved = Read();

        /// <summary>
        /// Value is set as well as the transform, so an Euler group, which Load doesn't refresh,
        /// goes on from the restored angles.
        /// </summary>
        public void Restore()
        {
            Value = _saved;
            Store();
        }

        private Vector3 Read() => Part switch
        {
            TransformPart.Position => Target.LocalPosition,
            TransformPart.Euler => Target.LocalEulerAngles,
            _ => Target.LocalScale,
        };
    }

    private abstract class Channel
    {
        protected Channel(AnimationCurve curve) => Curve = curve;

        public AnimationCurve Curve { get; }

        public abstract void Write(float value);

        public virtual void Capture() { }

        public virtual void Restore() { }
    }

    /// <summary>
    /// Writes one axis into the group's vector only; the transform changes when the group is
    /// stored. Capture and Restore stay empty here because the group does both.
    /// </summary>
    private sealed class TransformAxisChannel : Channel
    {
        private readonly TransformGroup _group;
        private readonly int _axis;

        public TransformAxisChannel(AnimationCurve curve, TransformGroup group, int axis) : base(curve)
        {
            _group = group;
            _axis = axis;
        }

        public override void Write(float value)
        {
            switch (_axis)
            {
                case 0: _group.Value.X = value; break;
                case 1: _group.Value.Y = value; break;
                default: _group.Value.Z = value; break;
            }
        }
    }

    private sealed class ActiveChannel : Channel
    {
        private readonly SceneObject _target;
        private bool _saved;

        public ActiveChannel(AnimationCurve curve, SceneObject target) : base(curve) => _target = target;

        public override void Write(float value)
        {
            // The curve value acts as a switch: 0.6 turns the object on, exactly 0.5 turns it off.
            // SetActive is called only on a change, not on every sample.
            var on = value > 0.5f;
            if (!_target.IsDestroyed && _target.ActiveSelf != on) _target.SetActive(on);
        }

        public override void Capture() => _saved = _target.ActiveSelf;

        public override void Restore()
        {
            if (!_target.IsDestroyed) _target.SetActive(_saved);
        }
    }

    /// <summary>A float member, or a float part of a struct member, reached by reflection (boxes on write).</summary>
    private sealed class ReflectedChannel : Channel
    {
        private readonly Component _target;
        private readonly MemberInfo _member;
        /// <summary>
        /// Null when the member itself is the scalar; otherwise the field or property inside the
        /// struct that receives the value.
        /// </summary>
        private readonly MemberInfo? _part;
        private object? _saved;

        private ReflectedChannel(AnimationCurve curve, Component target, MemberInfo member, MemberInfo? part) : base(curve)
        {
            _target = target;
            _member = member;
            _part = part;
        }

        /// <summary>
        /// Splits at the first dot: "offset.x" gives the member "offset" and the part "x". Only one
        /// level is supported, as a second dot would stay in the part's name and match nothing. A
        /// member with a part must be a value type, since Write relies on copying it out and back.
        /// </summary>
        public static ReflectedChannel? Create(AnimationCurve curve, Component target, string property)
        {
            var dot = property.IndexOf('.');
            var memberName = dot < 0 ? property : property[..dot];
            var member = FindMember(target.GetType(), memberName);
            if (member is null) return null;
            var type = TypeOf(member);
            if (dot < 0) return IsScalar(type) ? new ReflectedChannel(curve, target, member, null) : null;
            if (!type.IsValueType) return null;
            var part = FindMember(type, property[(dot + 1)..]);
            if (part is null || !IsScalar(TypeOf(part))) return null;
            return new ReflectedChannel(curve, target, member, part);
        }

        public override void Write(float value)
        {
            if (_target.IsDestroyed) return;
            if (_part is null)
            {
                SetValue(_member, _target, Convert(value, TypeOf(_member)));
                return;
            }
            // Reflection returns a boxed copy of the struct, so the part is changed in the box and
            // the box is then written back; without the last step the component would stay
            // unchanged. Reading afresh each time keeps parts written by other channels.
            var boxed = GetValue(_member, _target)!;
            SetValue(_part, boxed, Convert(value, TypeOf(_part)));
            SetValue(_member, _target, boxed);
        }

        /// <summary>
        /// Keeps the whole member, even when only one part is animated, so Restore needs no
        /// knowledge of the part.
        /// </summary>
        public override void Capture() => _saved = GetValue(_member, _target);

        public override void Restore()
        {
            if (!_target.IsDestroyed && _saved is not null) SetValue(_member, _target, _saved);
        }

        /// <summary>
        /// Ignores case and includes non-public members. Fields come first; a read-only field is
        /// passed over in favour of a property of that name, which must be readable, writable and
        /// without index parameters.
        /// </summary>
        private static MemberInfo? FindMember(Type type, string name)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.IgnoreCase;
            var field = type.GetField(name, flags);
            if (field is not null && !field.IsInitOnly) return field;
            var prop = type.GetProperty(name, flags);
            return prop is not null && prop.CanRead && prop.CanWrite && prop.GetIndexParameters().Length == 0 ? prop : null;
        }

        private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

        private static bool IsScalar(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(bool) || t == typeof(int);

        /// <summary>
        /// The last branch takes each remaining type as int, so this must stay in step with
        /// IsScalar: a type added there needs a branch here. MathF.Round sends halves to the even
        /// number, so 2.5 becomes 2 and 3.5 becomes 4.
        /// </summary>
        private static object Convert(float value, Type t) =>
            t == typeof(float) ? value : t == typeof(double) ? (double)value : t == typeof(bool) ? value > 0.5f : (int)MathF.Round(value);

        private static object? GetValue(MemberInfo m, object o) => m is FieldInfo f ? f.GetValue(o) : ((PropertyInfo)m).GetValue(o);

        private static void SetValue(MemberInfo m, object o, object v)
        {
            if (m is FieldInfo f) f.SetValue(o, v);
            else ((PropertyInfo)m).SetValue(o, v);
        }
    }
}
