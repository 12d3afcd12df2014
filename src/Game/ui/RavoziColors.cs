/*
 * Fixed colours built from red, green and blue bytes (0 to 255), in two ramps numbered from light
 * to dark.
 */
using Nature.Engine;

namespace Qel.UI;

/// <summary>The framework's palette of pastel reds and greens, lightest first.</summary>
public static class RavoziColors
{
    public static readonly Color Red0 = Color.FromBytes(247, 175, 183);
    /// <summary>
    /// Darker than Red0 although its red byte is one higher, 248 against 247: green falls from 175
    /// to 72 and blue from 183 to 92.
    /// </summary>
    public static readonly Color Red1 = Color.FromBytes(248, 72, 92);
    public static readonly Color Red2 = Color.FromBytes(199, 61, 76);
    public static readonly Color Red3 = Color.FromBytes(160, 49, 62);
    public static readonly Color Red4 = Color.FromBytes(107, 33, 41);
    public static readonly Color Green0 = Color.FromBytes(209, 249, 222);
    public static readonly Color Green1 = Color.FromBytes(78, 251, 135);
    public static readonly Color Green2 = Color.FromBytes(1, 211, 112);
    public static readonly Color Green3 = Color.FromBytes(0, 149, 94);
    public static readonly Color Green4 = Color.FromBytes(0, 63, 39);
}
