namespace Nature.Kits.Tweening;

public enum LoopType
{
    /// <summary>Play once.</summary>
    None,

    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forwards and backwards (ping-pong).</summary>
    Yoyo,
}
