using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>Plays the action list of the timeline's object when the play head passes it.</summary>
public sealed class ActionListMarker : Marker;
