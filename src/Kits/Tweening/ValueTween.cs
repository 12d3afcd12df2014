/*
 * Blends from a start value to _to with _lerp at each eased progress the base class passes in, and
 * hands the result to _setter.
 */
using Nature.Engine;

namespace Nature.Kits.Tweening;

/// <summary>A tween of any value reached through a getter and a setter, blended by a lerp function.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    private T _from;
    private bool _hasFrom;

    internal ValueTween(Func<T>? getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _lerp = lerp;
    }

    /// <summary>The value written last.</summary>
    public T Current { get; private set; }

    public ValueTween<T> From(T from)
    {
        _from = from;
        _hasFrom = true;
        return this;
    }

    /// <summary>
    /// The getter is read when the tween starts, not when it is created, so a delayed tween begins
    /// from the value at that moment; without getter or From, _from stays default(T).
    /// </summary>
    protected override void Begin()
    {
        if (!_hasFrom && _getter is not null) _from = _getter();
    }

    protected override void Apply(float u)
    {
        Current = _lerp(_from, _to, u);
        _setter(Current);
    }

    protected override bool TargetAlive => Target is not EngineObject o || !o.IsDestroyed;
}
