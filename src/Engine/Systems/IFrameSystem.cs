namespace Nature.Engine;

/// <summary>
/// A host system with work every frame at one phase. Systems of one phase run in registration order;
/// a system added while its phase runs joins from the next frame.
/// </summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    void RunFrame();
}
