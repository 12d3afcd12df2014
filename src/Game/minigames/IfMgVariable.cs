/*
 * Compares a persistently stored variable with varValue once, in Start, so a later change to it
 * fires neither event.
 */
using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>Chooses between two events by a mini-game global variable when the scene starts.</summary>
public sealed class IfMgVariable : Behaviour
{
    public string varName = "";

    public string varValue = "";

    public bool matchCase = true;

    public GameEvent onTrue = new();

    public GameEvent onFalse = new();

    protected override void Start()
    {
        // Without a name neither event fires, not even onFalse.
        if (string.IsNullOrEmpty(varName)) return;
        if (Matches()) onTrue.Invoke();
        else onFalse.Invoke();
    }

    private bool Matches()
    {
        // A variable never set fails to match even an empty varValue; a stored empty text does
        // match it.
        if (!GlobalVariables.Has(varName)) return false;
        var stored = GlobalVariables.Get(varName, "");
        var wanted = varValue ?? "";
        return matchCase ? stored == wanted : stored.ToLowerInvariant() == wanted.ToLowerInvariant();
    }
}
