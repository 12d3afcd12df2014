using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;

namespace Qel.MiniGames;

/// <summary>
/// Moves an overlay on a game's canvas with the held pointer, relative to where both were at the press
/// (so the press itself never makes it jump), and keeps it on the screen.
/// </summary>
internal static class OverlayDrag
{
    /// <summary>Places <paramref name="overlay"/> at <paramref name="pressAnchored"/> plus the pointer's movement since the press; false without a canvas.</summary>
    public static bool Follow(MiniGame game, RectTransform overlay, Vector2 pressAnchored, PointerGestures gestures)
    {
        var canvas = game.GetCanvas();
        if (canvas is null) return false;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, gestures.Position, null, out var now);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, gestures.PressPosition, null, out var then);
        overlay.AnchoredPosition = pressAnchored + (now - then);
        var p = overlay.Position;
        overlay.Position = new Vector3(Math.Clamp(p.X, 0f, Screen.Width), Math.Clamp(p.Y, 0f, Screen.Height), p.Z);
        return true;
    }
}
