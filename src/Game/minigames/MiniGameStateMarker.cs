using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>Sets the running mini-game's state trigger when the play head passes it.</summary>
public sealed class MiniGameStateMarker : Marker
{
    public int intState;

    public string stringState = "";
}
