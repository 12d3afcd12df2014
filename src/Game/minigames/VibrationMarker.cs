using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>Makes the mini-game play a haptic pattern when the play head passes it.</summary>
public sealed class VibrationMarker : Marker
{
    public StockVibration vibration = StockVibration.Selection;
}
