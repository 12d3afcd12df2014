namespace Nature.Engine;

/// <summary>A host system run at every fixed step, after the behaviours' FixedUpdate (physics).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
