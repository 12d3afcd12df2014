namespace Nature.Engine;

/// <summary>Base of the values a routine yields to wait on something. Instances can be cached and reused.</summary>
public abstract class YieldInstruction;
