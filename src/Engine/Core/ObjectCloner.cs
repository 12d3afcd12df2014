/*
 * Carries one map, keyed by reference identity, from each original to its copy through the whole
 * operation. Instantiate picks the source object and scene, then CopyTree runs two passes:
 * CopyStructure creates the objects and components and fills the map, and CopyComponentFields
 * sends each field through CopyValue, which reads the map to redirect references. Only when names,
 * placement and parent are set does the tree wake. Assets skip the tree passes and go through
 * CopyAsset, which shares the same CopyValue. The static dictionaries hold per-type reflection
 * results between calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Nature.Engine;

/// <summary>
/// Deep copies of object trees for Instantiate and for template instances in content. Copies are
/// built asleep: every object, transform and component first (components from their parameterless
/// constructors, so runtime state starts at its defaults), then the serialized fields with
/// references into the copied tree remapped, then the tree wakes.
/// </summary>
internal static class ObjectCloner
{
    private const BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const string CloneSuffix = "(Clone)";

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> TransformFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopyFields = new();
    private static readonly ConcurrentDictionary<Type, bool> Immutable = new();
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection once and bound as an open
    /// delegate whose argument is the object to clone, which avoids a reflective invoke per copy.
    /// </summary>
    private static readonly Func<object, object> ShallowCopy =
        (Func<object, object>)typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate(typeof(Func<object, object>));

    /// <summary>
    /// Returns the counterpart of what was passed in: an asset gives an asset, an object gives the
    /// new root, and a component gives its twin on a copy of its whole object and everything below
    /// it.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"'{original.Name}' is destroyed and cannot be instantiated.", nameof(original));
        // Assets live outside the scene tree, so parent and worldPositionStays have no effect on
        // them.
        if (original is Asset asset) return (T)(EngineObject)CopyAsset(asset);
        var source = original switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"A {original.GetType().Name} cannot be instantiated.", nameof(original)),
        };
        var scene = parent?.SceneObject.Scene ?? SceneManager.ActiveScene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // The copy is built as a root even when a parent was given; SetParent attaches it further
        // down.
        var root = CopyTree(source, scene, null, map);
        root.Name = source.Name + CloneSuffix;
        // With a parent and worldPositionStays false this is skipped, and the local values from
        // CopyStructure become offsets from the new parent. Otherwise, a source at local x = 1
        // under an unrotated, unscaled parent at x = 10 gives a root at x = 11.
        if (parent is null || worldPositionStays)
        {
            // A copy without a parent stands where the original stands in the world.
            root.Transform.LocalPosition = source.Transform.Position;
            root.Transform.LocalRotation = source.Transform.Rotation;
            root.Transform.LocalScale = source.Transform.LossyScale;
        }
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays);
        // Waking has to come last, so that Awake and OnEnable already see the copied fields, the
        // final name and the final parent.
        SceneBuilder.Finish(root);
        // The lookup also works for a transform, as CopyStructure maps transforms and live
        // components alike, and a destroyed original was rejected at the top.
        return original is SceneObject ? (T)(EngineObject)root : (T)map[original];
    }

    /// <summary>Copies <paramref name="source"/>'s tree, asleep, as a root of <paramref name="scene"/> or a child of <paramref name="parent"/>.</summary>
    public static SceneObject CopyTree(SceneObject source, Scene scene, SceneObject? parent) =>
        CopyTree(source, scene, parent, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>
    /// Fields wait until the entire structure exists. If they were copied object by object, a root
    /// field pointing at a grandchild would find no map entry yet and keep pointing into the
    /// original tree.
    /// </summary>
    private static SceneObject CopyTree(SceneObject source, Scene scene, SceneObject? parent, Dictionary<object, object> map)
    {
        var pairs = new List<(Component From, Component To)>();
        var root = CopyStructure(source, scene, parent, map, pairs);
        foreach (var (from, to) in pairs) CopyComponentFields(from, to, map);
        return root;
    }

    /// <summary>
    /// Creates one object with its components, records each pair in the map, then recurses into the
    /// children. No serialized field is read here; the pairs list queues that work for the caller.
    /// </summary>
    private static SceneObject CopyStructure(SceneObject source, Scene scene, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var st = source.Transform;
        var transform = st.GetType() == typeof(Transform) ? new Transform() : (Transform)Activator.CreateInstance(st.GetType())!;
        var copy = parent is null ? SceneBuilder.CreateRoot(scene, source.Name, transform) : SceneBuilder.CreateChild(parent, source.Name, transform);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        // A new object starts with its own flag on, so only the off state needs setting.
        // ActiveSelf is read rather than ActiveInHierarchy, so an inactive parent of the source
        // does not switch the copy off.
        if (!source.ActiveSelf) copy.SetActive(false);
        transform.LocalPosition = st.LocalPosition;
        transform.LocalRotation = st.LocalRotation;
        transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = transform;
        // A plain transform is complete once its local values are set; a subclass has further
        // fields for the second pass.
        if (st.GetType() != typeof(Transform)) pairs.Add((st, transform));
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // The transform was made with the object, and AddComponent throws for transform types.
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c is Transform || c.IsDestroyed) continue;
            var d = copy.AddComponent(c.GetType());
            if (c is Behaviour b) ((Behaviour)d).Enabled = b.Enabled;
            map[c] = d;
            pairs.Add((c, d));
        }
        for (var i = 0; i < st.ChildCount; i++)
        {
            var child = st.GetChild(i).SceneObject;
            if (!child.IsDestroyed) CopyStructure(child, scene, copy, map, pairs);
        }
        return copy;
    }

    /// <summary>
    /// Transforms use their own field list because the walk must stop below Transform; other
    /// components use the SerializedFields list of their type.
    /// </summary>
    private static void CopyComponentFields(Component from, Component to, Dictionary<object, object> map)
    {
        var fields = from is Transform ? TransformFields.GetOrAdd(from.GetType(), FieldsBelowTransform) : SerializedFields.Of(from.GetType()).Fields;
        foreach (var f in fields) f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    // Transform subclasses (rect transforms) keep their layout in private fields behind properties.
    private static FieldInfo[] FieldsBelowTransform(Type type)
    {
        var list = new List<FieldInfo>();
        // Stopping at Transform leaves its own state alone: the copy already has its place in the
        // tree and its local values.
        for (var t = type; t is not null && t != typeof(Transform); t = t.BaseType)
        {
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is asked for just the fields it declares, which also prevents duplicates.
            list.AddRange(t.GetFields(AllInstance).Where(f => !SerializedFields.IsRuntimeOnly(f)));
        }
        return list.ToArray();
    }

    /// <summary>
    /// The map starts with the asset itself, so a field that refers back to it leads to the copy,
    /// while other assets it refers to stay shared. The constructor may be non-public.
    /// </summary>
    private static Asset CopyAsset(Asset asset)
    {
        var type = asset.GetType();
        var copy = (Asset)(Activator.CreateInstance(type, true)
            ?? throw new ArgumentException($"{type.Name} has no parameterless constructor to copy with."));
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [asset] = copy };
        foreach (var f in SerializedFields.Of(type).Fields) f.SetValue(copy, CopyValue(f.GetValue(asset), map));
        copy.Name = asset.Name + CloneSuffix;
        return copy;
    }

    /// <summary>
    /// A value for the copy: immutable values as they are, engine objects remapped when they were
    /// copied (kept otherwise), events with their bound calls retargeted, collections and plain
    /// objects copied deeply (a plain object shared twice in the original is shared in the copy).
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (IsImmutable(type)) return value;
        // This is why a reference out of the tree, to an asset or another scene object, is shared
        // and not cloned.
        if (value is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        // Shared as they are, so a copied delegate field keeps its existing target.
        if (value is Delegate or MemberInfo) return value;
        if (map.TryGetValue(value, out var done)) return done;
        switch (value)
        {
            case GameEventBase ev:
                var evCopy = (GameEventBase)Activator.CreateInstance(type)!;
                // Each case records its copy before descending, so an object that reaches itself
                // again gets the copy under construction and the recursion ends.
                map[value] = evCopy;
                // Calls is all that is carried over; other state of the event stays as its
                // constructor left it.
                evCopy.Calls = new List<BoundCall>(ev.Calls.Count);
                foreach (var call in ev.Calls)
                {
                    var callCopy = new BoundCall
                    {
                        Target = (SceneObject?)CopyValue(call.Target, map),
                        Component = call.Component,
                        Method = call.Method,
                        Argument = CopyValue(call.Argument, map),
                        HasArgument = call.HasArgument,
                    };
                    // The copy's receiver is the copied component when the target was copied with it.
                    if (call.ReceiverType is { } receiverType) callCopy.Resolve(receiverType);
                    evCopy.Calls.Add(callCopy);
                }
                return evCopy;
            case Array array:
                // Clone is already enough for immutable elements such as int. Otherwise each slot
                // is replaced: [a, b, a] becomes [a2, b2, a2], with the repeated element still
                // shared.
                var arrayCopy = (Array)array.Clone();
                map[value] = arrayCopy;
                if (!IsImmutable(type.GetElementType()!))
                {
                    for (var i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                }
                return arrayCopy;
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(type, list.Count)!;
                map[value] = listCopy;
                foreach (var item in list) listCopy.Add(CopyValue(item, map));
                return listCopy;
            case IDictionary dictionary when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>):
                var dictCopy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = dictCopy;
                // Entries are added anew because a copied key can have a different hash code from
                // the original, which copied buckets would not match.
                foreach (DictionaryEntry entry in dictionary) dictCopy.Add(CopyValue(entry.Key, map)!, CopyValue(entry.Value, map));
                return dictCopy;
            default:
                var copy = ShallowCopy(value);
                // A boxed struct has no identity that two fields could share, so it is not
                // recorded. SetValue below writes into the box held by copy.
                if (!type.IsValueType) map[value] = copy;
                foreach (var f in CopyFields.GetOrAdd(type, MutableFields)) f.SetValue(copy, CopyValue(f.GetValue(value), map));
                return copy;
        }
    }

    /// <summary>Fields of a plain object that need more than the shallow copy.</summary>
    private static FieldInfo[] MutableFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            // Judged by declared type, so a field of type object is included; CopyValue then
            // checks the actual value and returns, say, a boxed int unchanged.
            list.AddRange(t.GetFields(AllInstance).Where(f => !IsImmutable(f.FieldType)));
        }
        return list.ToArray();
    }

    /// <summary>Values a shallow copy already copies: primitives, strings, enums, engine math types, structs of those.</summary>
    private static bool IsImmutable(Type type) => Immutable.GetOrAdd(type, t =>
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Matrix4x4) || t == typeof(Color)) return true;
        if (!t.IsValueType) return false;
        if (Nullable.GetUnderlyingType(t) is { } inner) return IsImmutable(inner);
        // A struct of an int and a string passes, and one holding a List fails, since its shallow
        // copy would share the list. The comparison with t keeps the check from recursing into the
        // same type.
        return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.FieldType != t && IsImmutable(f.FieldType));
    });
}
