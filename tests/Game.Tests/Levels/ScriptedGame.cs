using Qel.MiniGames;

namespace Nature.Game.Tests.Levels;

/// <summary>A mini-game the test ends by hand; it can be told to throw when it starts.</summary>
public sealed class ScriptedGame : MiniGame
{
    public bool throwOnExecute;

    public override System.Collections.IEnumerator OnExecute()
    {
        yield return base.OnExecute();
        if (throwOnExecute) throw new InvalidOperationException("the mechanic broke");
    }
}
