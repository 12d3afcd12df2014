/*
 * Writes its prepare, execute and end hooks to a static journal shared by its instances, so tests
 * that compare entries need to clear it first.
 */
using System.Collections;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames;

/// <summary>A mini-game that records its hooks and can be told to throw in one of them.</summary>
public sealed class RecordingGame : MiniGame
{
    public static readonly List<string> Journal = new();
    public string throwIn = "";

    public override void OnPrepare(MiniGameContainer container)
    {
        base.OnPrepare(container);
        Journal.Add("prepare");
        // Thrown after the entry is written, so the journal shows the hook was reached.
        if (throwIn == "prepare") throw new InvalidOperationException("prepare broke");
    }

    public override IEnumerator OnExecute()
    {
        Journal.Add("execute");
        // The base routine finishes before the execute failure is raised.
        yield return base.OnExecute();
        if (throwIn == "execute") throw new InvalidOperationException("execute broke");
        while (IsRunning()) yield return null;
    }

    public override void OnEnd()
    {
        base.OnEnd();
        Journal.Add("end");
    }
}
