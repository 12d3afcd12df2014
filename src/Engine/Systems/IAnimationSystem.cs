namespace Nature.Engine;

/// <summary>A host system run after Update and routines, before LateUpdate (state machines, timelines, tweens).</summary>
public interface IAnimationSystem
{
    /// <summary>Lower runs first; equal orders run in registration order.</summary>
    int AnimationOrder { get; }

    void Animate();
}
