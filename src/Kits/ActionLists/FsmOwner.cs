namespace Nature.Kits.ActionLists;

/// <summary>Owner of a state machine; its states run in order as an action list.</summary>
public sealed class FsmOwner : GraphOwner;
