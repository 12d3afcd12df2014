namespace Nature.Kits.Tweening;

/// <summary>Easing curves: f(0) = 0 and f(1) = 1; back and elastic overshoot in between.</summary>
public enum Ease
{
    Linear,

    /// <summary>The cubic from (0, 0) to (1, 1) flat at both ends: 3t² − 2t³.</summary>
    InOutCurve,

    /// <summary>The cubic leaving (0, 0) with slope 1 and arriving flat at (1, 1): −t³ + t² + t.</summary>
    OutCurve,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
    InOutElastic,

    /// <summary>Overshoots and settles like a damped spring.</summary>
    Spring,
}
