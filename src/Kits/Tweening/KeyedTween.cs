/*
 * Builds move, scale, value and shake tweens from loosely typed dictionaries. Each public starter
 * copies its arguments with Read, checks the target values and hands Start a factory; a null
 * return means an argument was logged as bad or missing. Start looks for running tweens of the
 * same object and kind, returns one whose arguments are equal or kills them, then calls the
 * factory and applies ease, delay, looping and callbacks. Args links a tween to the arguments it
 * was started with, which makes that comparison possible. Callbacks go through Call, which reads
 * the same dictionary when they fire.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.Tweening;

/// <summary>
/// Tweens driven by named arguments (keys are case-insensitive): "time" (seconds, default 1),
/// "delay", "easetype" (a name such as "linear", "easeOutBounce", "easeOutElastic", "easeOutExpo",
/// or an <see cref="Tweening.Ease"/>; default <see cref="DefaultEase"/>), "looptype" ("none",
/// "loop", "pingPong"; loops are endless), "ignoretimescale", "islocal" (default false: world
/// coordinates), and the callbacks "onstart", "onupdate", "oncomplete", each a method name sent to
/// "…target" (default the tweened object) with "…params", or a delegate. A new tween of the same
/// type on an object stops the running one, unless its arguments are the same, in which case the
/// running one goes on and nothing new starts. An unknown ease name is an error naming it, and
/// the tween runs linear.
/// </summary>
public static class KeyedTween
{
    /// <summary>
    /// These kinds are what Start and Stop search by. MoveTo and MoveBy share one, so a new move
    /// finds a running one whichever method started it.
    /// </summary>
    public const string MoveType = "keyed.move";
    public const string ScaleType = "keyed.scale";
    public const string ValueType = "keyed.value";
    public const string ShakeType = "keyed.shake";

    /// <summary>The ease of keyed tweens that name none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutExpo;

    /// <summary>Arguments from alternating keys and values: <c>Hash("x", 2f, "time", 0.2f)</c>.</summary>
    public static Dictionary<string, object?> Hash(params object?[] keysAndValues)
    {
        if (keysAndValues.Length % 2 != 0) throw new ArgumentException("Keys and values must come in pairs.", nameof(keysAndValues));
        var d = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase);
        // A repeated key keeps its last value, and keys differing only in case count as repeated:
        // "X", 1f, "x", 2f leaves one entry with 2.
        for (var i = 0; i < keysAndValues.Length; i += 2)
            d[keysAndValues[i] as string ?? throw new ArgumentException($"Key {i / 2} is not text.", nameof(keysAndValues))] = keysAndValues[i + 1];
        return d;
    }

    /// <summary>Moves to "position" (a vector or a transform), or to "x", "y", "z" on single axes.</summary>
    public static Tween? MoveTo(SceneObject target, IDictionary args)
    {
        var a = Read(args);
        var local = Bool(a, "islocal", target, false);
        // Bit 0 stands for x, bit 1 for y and bit 2 for z; giving only "x" and "z" makes 0b101,
        // and y is left out of the tween.
        var mask = 0;
        var to = Vector3.Zero;
        if (a.TryGetValue("position", out var pos) && pos is not null)
        {
            // A whole position takes precedence: "x", "y" and "z" are not read when it is present.
            if (!Vector(pos, local, out to)) return Bad(target, "position", pos);
            mask = 0b111;
        }
        else if (!Axes(a, target, ref to, ref mask)) return null;
        // Axes also succeeds when it finds no axis, so an empty mask is the sign that no
        // destination was given.
        if (mask == 0) return Missing(target, "MoveTo", "\"position\" or \"x\", \"y\", \"z\"");
        return Start(target, MoveType, a, () =>
        {
            var t = new TransformTween(target.Transform, local ? TransformProperty.LocalPosition : TransformProperty.Position, Time(a, target));
            t.SetTo(to);
            t.OnlyAxes(mask);
            return t;
        });
    }

    /// <summary>Moves by "amount" (or "x", "y", "z"), in local coordinates with "islocal", else world.</summary>
    public static Tween? MoveBy(SceneObject target, IDictionary args)
    {
        var a = Read(args);
        var local = Bool(a, "islocal", target, false);
        // Axes not named stay 0, so only "y" = 2 gives the offset (0, 2, 0); no mask is needed
        // because a zero offset leaves an axis where it is.
        if (!AmountOrAxes(a, target, out var by)) return null;
        return Start(target, MoveType, a, () =>
        {
            var t = new TransformTween(target.Transform, local ? TransformProperty.LocalPosition : TransformProperty.Position, Time(a, target));
            t.SetTo(by);
            t.MakeRelative();
            return t;
        });
    }

    /// <summary>Scales (local scale) to "scale" (a vector or a transform's scale), or "x", "y", "z".</summary>
    public static Tween? ScaleTo(SceneObject target, IDictionary args)
    {
        var a = Read(args);
        var to = Vector3.Zero;
        var mask = 0;
        if (a.TryGetValue("scale", out var scale) && scale is not null)
        {
            // A transform's scale is read here, once; the tween doesn't follow later changes to
            // it.
            if (scale is Vector3 v) to = v;
            else if (scale is Transform tr) to = tr.LocalScale;
            else return Bad(target, "scale", scale);
            mask = 0b111;
        }
        else if (!Axes(a, target, ref to, ref mask)) return null;
        if (mask == 0) return Missing(target, "ScaleTo", "\"scale\" or \"x\", \"y\", \"z\"");
        return Start(target, ScaleType, a, () =>
        {
            var t = new TransformTween(target.Transform, TransformProperty.LocalScale, Time(a, target));
            t.SetTo(to);
            t.OnlyAxes(mask);
            return t;
        });
    }

    /// <summary>Runs a value from "from" to "to" (numbers or vectors), handing each value to "onupdate".</summary>
    public static Tween? ValueTo(SceneObject target, IDictionary args)
    {
        var a = Read(args);
        a.TryGetValue("from", out var from);
        a.TryGetValue("to", out var to);
        if (from is null) return Missing(target, "ValueTo", "\"from\"");
        if (to is null) return Missing(target, "ValueTo", "\"to\"");
        // Number types may be mixed, since both ends become floats: int 2 and text "10" run from 2
        // to 10, and u = 0.25 gives 2 + 8 * 0.25 = 4.
        if (Number(from, out var f0) && Number(to, out var f1))
            return Start(target, ValueType, a, () => new ValueTween<float>(null, v => Call(a, "onupdate", target, v), f1, Time(a, target), static (x, y, u) => x + (y - x) * u).From(f0));
        // Vectors must have the same type at both ends; a Vector2 with a Vector3 matches no branch
        // and is reported as bad.
        if (from is Vector2 v20 && to is Vector2 v21)
            return Start(target, ValueType, a, () => new ValueTween<Vector2>(null, v => Call(a, "onupdate", target, v), v21, Time(a, target), Vector2.Lerp).From(v20));
        if (from is Vector3 v30 && to is Vector3 v31)
            return Start(target, ValueType, a, () => new ValueTween<Vector3>(null, v => Call(a, "onupdate", target, v), v31, Time(a, target), Vector3.Lerp).From(v30));
        if (from is Vector4 v40 && to is Vector4 v41)
            return Start(target, ValueType, a, () => new ValueTween<Vector4>(null, v => Call(a, "onupdate", target, v), v41, Time(a, target), Vector4.Lerp).From(v40));
        return Bad(target, "from/to", $"{from.GetType().Name} and {to.GetType().Name}");
    }

    /// <summary>Shakes the local position by up to "amount" (or "x", "y", "z") per axis for "time".</summary>
    public static Tween? ShakePosition(SceneObject target, IDictionary args)
    {
        var a = Read(args);
        if (!AmountOrAxes(a, target, out var amount)) return null;
        return Start(target, ShakeType, a, () => new ShakeTween(target.Transform, amount, Time(a, target)));
    }

    /// <summary>Places the object at a fraction of a path's length.</summary>
    public static void PutOnPath(SceneObject target, PathCurve path, float fraction) => target.Transform.Position = path.PointAt(fraction);

    /// <summary>Stops every keyed tween on the object; returns how many.</summary>
    public static int Stop(SceneObject target) =>
        Tween.Kill(target, MoveType) + Tween.Kill(target, ScaleType) + Tween.Kill(target, ValueType) + Tween.Kill(target, ShakeType);

    /// <summary>Stops the keyed tweens of one type (<see cref="MoveType"/>…) on the object.</summary>
    public static int Stop(SceneObject target, string type) => Tween.Kill(target, type);

    /// <summary>
    /// Common last step of the starters. The factory is called only after the search for an equal
    /// running tween, so a repeated request creates nothing.
    /// </summary>
    private static Tween? Start(SceneObject target, string type, Dictionary<string, object?> a, Func<Tween> make)
    {
        var running = new List<Tween>();
        TweenSystem.Current.FindActive(target, type, running);
        foreach (var r in running)
        {
            // The caller gets the tween that is already running, with its progress and callbacks
            // untouched. The kills wait for a second loop so that no tween is stopped before a
            // match has been ruled out.
            if (Args.TryGetValue(r, out var old) && Same(old, a)) return r;
        }
        foreach (var r in running) r.Kill();
        var ease = DefaultEase;
        if (a.TryGetValue("easetype", out var e) && e is not null)
        {
            if (e is Ease direct) ease = direct;
            else if (!Easing.TryParse(e.ToString(), out ease))
            {
                // TryParse has overwritten ease even though it failed, so DefaultEase is gone by
                // now and the fallback must be set explicitly.
                Log.Error($"Tween on '{target.Name}': unknown ease type '{e}'; running linear.");
                ease = Ease.Linear;
            }
        }
        var tween = make();
        tween.Target = target;
        tween.Kind = type;
        tween.SetEase(ease);
        // A negative delay counts as none.
        tween.Delay = Math.Max(0f, Float(a, "delay", target, 0f));
        tween.IgnoreTimeScale = Bool(a, "ignoretimescale", target, false);
        if (a.TryGetValue("looptype", out var loop) && loop is not null)
        {
            var lt = loop as LoopType? ?? ParseLoop(loop.ToString(), target);
            tween.LoopType = lt;
            // None means a single run; the other loop types get -1, which stands for endless.
            tween.Loops = lt == LoopType.None ? 1 : -1;
        }
        // The handler looks its callback up when it fires; a key present with a null value
        // subscribes too, but Call then returns at once.
        if (a.ContainsKey("onstart")) tween.StartCallback += () => Call(a, "onstart", target, null);
        if (a.ContainsKey("oncomplete")) tween.CompleteCallback += () => Call(a, "oncomplete", target, null);
        // Stored so that the next Start for this object and kind can compare its arguments with
        // these.
        Args.AddOrUpdate(tween, a);
        return tween;
    }

    /// <summary>
    /// Keys are held weakly, so an entry doesn't keep a finished tween in memory and needs no
    /// removal.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Tween, Dictionary<string, object?>> Args = new();

    /// <summary>
    /// Companion entries are found by suffix: "oncomplete" uses "oncompletetarget" and
    /// "oncompleteparams". The value is the tween's current one for "onupdate" and null for the
    /// other callbacks.
    /// </summary>
    private static void Call(Dictionary<string, object?> a, string key, SceneObject owner, object? value)
    {
        if (!a.TryGetValue(key, out var callback) || callback is null) return;
        a.TryGetValue(key + "params", out var parameters);
        switch (callback)
        {
            case string method:
                // The target may be a scene object or a component, which stands for its object;
                // anything else falls back to the tweened object.
                var receiver = a.TryGetValue(key + "target", out var t) ? t as SceneObject ?? (t as Component)?.SceneObject : null;
                receiver ??= owner;
                // A destroyed receiver is skipped without a message. Explicit parameters replace
                // the running value of "onupdate".
                if (!receiver.IsDestroyed) receiver.SendMessage(method, key == "onupdate" && parameters is null ? value : parameters);
                break;
            case Action action:
                action();
                break;
            // Typed delegates get the running value and ignore parameters. They match only when
            // its type fits, so an Action<float> given for "oncomplete" ends in the error below.
            case Action<float> f when value is float v:
                f(v);
                break;
            case Action<Vector2> f when value is Vector2 v:
                f(v);
                break;
            case Action<Vector3> f when value is Vector3 v:
                f(v);
                break;
            case Action<Vector4> f when value is Vector4 v:
                f(v);
                break;
            case Action<object?> f:
                f(key == "onupdate" && parameters is null ? value : parameters);
                break;
            default:
                Log.Error($"Tween on '{owner.Name}': \"{key}\" is a {callback.GetType().Name}, not a method name or a fitting delegate.");
                break;
        }
    }

    /// <summary>
    /// Makes a case-insensitive copy, so changes the caller makes to its dictionary afterwards
    /// affect neither the callbacks nor the comparison in Start. Keys that aren't strings are
    /// dropped.
    /// </summary>
    private static Dictionary<string, object?> Read(IDictionary args)
    {
        var d = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry entry in args)
        {
            if (entry.Key is string key) d[key] = entry.Value;
        }
        return d;
    }

    /// <summary>
    /// Equal counts plus each key of one found in the other mean the same key set. Values compare
    /// with Equals, which includes the type: "time" as 1f and as int 1 differ, so the running tween
    /// is replaced.
    /// </summary>
    private static bool Same(Dictionary<string, object?> a, Dictionary<string, object?> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || !Equals(value, other)) return false;
        }
        return true;
    }

    /// <summary>"amount" as a whole vector, else the single axes "x", "y", "z" (missing ones 0).</summary>
    private static bool AmountOrAxes(Dictionary<string, object?> a, SceneObject target, out Vector3 amount)
    {
        amount = Vector3.Zero;
        if (a.TryGetValue("amount", out var raw) && raw is not null)
        {
            if (raw is Vector3 v)
            {
                amount = v;
                return true;
            }
            Bad(target, "amount", raw);
            return false;
        }
        // The mask is discarded: here a missing axis simply means 0, and finding no axis at all is
        // not an error.
        var mask = 0;
        return Axes(a, target, ref amount, ref mask);
    }

    /// <summary>
    /// Fills only the axes present and marks them: "y" = 2 and "z" = 3 turn a zero vector into (0,
    /// 2, 3) with mask 0b110. False means a value wasn't a number and has been logged; v may then
    /// be partly filled.
    /// </summary>
    private static bool Axes(Dictionary<string, object?> a, SceneObject target, ref Vector3 v, ref int mask)
    {
        string[] names = { "x", "y", "z" };
        for (var i = 0; i < 3; i++)
        {
            if (!a.TryGetValue(names[i], out var raw) || raw is null) continue;
            if (!Number(raw, out var f))
            {
                Bad(target, names[i], raw);
                return false;
            }
            if (i == 0) v.X = f;
            else if (i == 1) v.Y = f;
            else v.Z = f;
            mask |= 1 << i;
        }
        return true;
    }

    /// <summary>
    /// Takes a snapshot of an object's position in the space the tween will use, so the destination
    /// doesn't follow an object that moves later. A plain vector is used as given, whatever the
    /// space.
    /// </summary>
    private static bool Vector(object value, bool local, out Vector3 v)
    {
        switch (value)
        {
            case Vector3 direct: v = direct; return true;
            case Transform t: v = local ? t.LocalPosition : t.Position; return true;
            case SceneObject o: v = local ? o.Transform.LocalPosition : o.Transform.Position; return true;
            default: v = default; return false;
        }
    }

    /// <summary>
    /// Defaults to one second; a negative duration becomes 0.
    /// </summary>
    private static float Time(Dictionary<string, object?> a, SceneObject target) => Math.Max(0f, Float(a, "time", target, 1f));

    /// <summary>
    /// An unusable value is logged but doesn't prevent the tween, unlike a bad destination: the
    /// fallback is used instead.
    /// </summary>
    private static float Float(Dictionary<string, object?> a, string key, SceneObject target, float fallback)
    {
        if (!a.TryGetValue(key, out var raw) || raw is null) return fallback;
        if (Number(raw, out var f)) return f;
        Bad(target, key, raw);
        return fallback;
    }

    /// <summary>
    /// Accepts a bool or the text "true" or "false" in any case; a number such as 1 is logged and
    /// gives the fallback.
    /// </summary>
    private static bool Bool(Dictionary<string, object?> a, string key, SceneObject target, bool fallback)
    {
        if (!a.TryGetValue(key, out var raw) || raw is null) return fallback;
        if (raw is bool b) return b;
        if (raw is string s && bool.TryParse(s, out b)) return b;
        Bad(target, key, raw);
        return fallback;
    }

    private static bool Number(object? raw, out float f)
    {
        switch (raw)
        {
            case float x: f = x; return true;
            case double x: f = (float)x; return true;
            case int x: f = x; return true;
            case long x: f = x; return true;
            case decimal x: f = (float)x; return true;
            // Text is read the same way under every system language: "0.5" and "1e2" parse, while
            // "1,000" is refused because group separators aren't allowed.
            case string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p): f = p; return true;
            default: f = 0f; return false;
        }
    }

    private static LoopType ParseLoop(string? name, SceneObject target)
    {
        // Case and outer spaces don't matter, so " PingPong " gives Yoyo; an unknown name still
        // lets the tween run, once.
        switch (name?.Trim().ToLowerInvariant())
        {
            case "none": return LoopType.None;
            case "loop" or "restart": return LoopType.Restart;
            case "pingpong" or "yoyo": return LoopType.Yoyo;
            default:
                Log.Error($"Tween on '{target.Name}': unknown loop type '{name}'; playing once.");
                return LoopType.None;
        }
    }

    /// <summary>
    /// Returns null so a starter can log and give up in one statement; Float and Bool ignore the
    /// result and carry on with their fallback.
    /// </summary>
    private static Tween? Bad(SceneObject target, string key, object value)
    {
        Log.Error($"Tween on '{target.Name}': \"{key}\" cannot be {value} ({value.GetType().Name}).");
        return null;
    }

    private static Tween? Missing(SceneObject target, string operation, string keys)
    {
        Log.Error($"Tween on '{target.Name}': {operation} needs {keys}.");
        return null;
    }
}
