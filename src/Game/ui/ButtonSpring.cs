using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;

namespace Qel.UI;

/// <summary>
/// Makes a button feel pressed: while held it sinks to <see cref="pressedScale"/>, and on release
/// it springs back past its size and settles, on a damped spring in real time (menus run while the
/// game's time is stopped).
/// </summary>
public class ButtonSpring : Behaviour
{
    /// <summary>The button read; the first on this object when unset.</summary>
    public Button? button;

    /// <summary>Scaled instead of this object, when set (a face inside the button).</summary>
    public Transform? target;

    public float pressedScale = 0.9f;

    /// <summary>How hard the spring pulls toward the wanted size (per second squared).</summary>
    public float stiffness = 900f;

    /// <summary>How fast the wobble dies down (per second).</summary>
    public float damping = 18f;

    private float _scale = 1f;
    private float _velocity;
    private Vector3 _rest = Vector3.One;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        target ??= Transform;
        _rest = target.LocalScale;
    }

    protected override void OnDisable()
    {
        (_scale, _velocity) = (1f, 0f);
        if (IsAlive(target)) target.LocalScale = _rest;
    }

    protected override void Update()
    {
        if (!IsAlive(button) || !IsAlive(target)) return;
        var wanted = button.IsPressed ? pressedScale : 1f;
        // Small fixed steps keep the spring stable at any frame rate.
        var dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        for (var left = dt; left > 0f; left -= 1f / 240f)
        {
            var step = MathF.Min(left, 1f / 240f);
            _velocity += ((wanted - _scale) * stiffness - _velocity * damping) * step;
            _scale += _velocity * step;
        }
        if (MathF.Abs(_scale - wanted) < 0.0005f && MathF.Abs(_velocity) < 0.001f) (_scale, _velocity) = (wanted, 0f);
        target.LocalScale = _rest * _scale;
    }
}
