namespace Nature.Engine;

/// <summary>Waits while the condition holds, polled once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => condition();
}
