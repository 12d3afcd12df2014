namespace Nature.Kits.ActionLists;

/// <summary>Owner of a behaviour tree; its tree runs as an action list.</summary>
public sealed class BehaviourTreeOwner : GraphOwner;
