namespace Nature.Engine.Animation;

/// <summary>One state machine: its states, the state it starts in (the first when empty) and transitions from any state.</summary>
public sealed class AnimatorLayer
{
    public string name = "";
    public string defaultState = "";
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> anyStateTransitions = new();
}
