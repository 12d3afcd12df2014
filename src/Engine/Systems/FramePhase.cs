namespace Nature.Engine;

/// <summary>Where in the frame an <see cref="IFrameSystem"/> runs.</summary>
public enum FramePhase
{
    /// <summary>After the fixed steps, before Update.</summary>
    BeforeUpdate,

    /// <summary>After the animation systems, before LateUpdate (audio clocks, due notifications).</summary>
    AfterAnimation,

    /// <summary>After LateUpdate, before drawing.</summary>
    BeforeDraw,
}
