using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>
/// Sets a mini-game global variable from content: <see cref="Apply"/>, bound to any event (a timeline's
/// action list, a game's completion), stores <see cref="varValue"/> under <see cref="varName"/> for a
/// later level's <see cref="IfMgVariable"/> or story pass.
/// </summary>
public sealed class MgVariableSetter : Behaviour
{
    public string varName = "";

    public string varValue = "";

    public void Apply()
    {
        if (varName.Length == 0)
        {
            Log.Warning($"'{SceneObject.Name}': a variable setter without a variable name sets nothing.");
            return;
        }
        GlobalVariables.Set(varName, varValue);
    }
}
