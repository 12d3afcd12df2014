using Qel.UI;

namespace Qel.MiniGames;

/// <summary>
/// One button of a <see cref="MaChoiceSelection"/>: picking it runs <see cref="action"/>, then the game's
/// list continues at <see cref="exitAction"/> (or after the choice without one). With
/// <see cref="rewardedAccess"/> a rewarded advertisement is offered first.
/// </summary>
[Serializable]
public class ChoiceData
{
    public RavoziButton? choice;
    public MovementActionBase? action;
    public MovementActionBase? exitAction;
    public bool rewardedAccess;
}
