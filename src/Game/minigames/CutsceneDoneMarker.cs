using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>Ends the mini-game's blocking wait for a cut-scene before the timeline's end.</summary>
public sealed class CutsceneDoneMarker : Marker;
