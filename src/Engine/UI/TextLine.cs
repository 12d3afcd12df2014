using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// One laid-out line of a <see cref="Text"/>: its characters, and the top-left corner of its box in
/// the text's local space (draw it at that point with the text's font size, going down).
/// </summary>
public readonly record struct TextLine(string Text, int Start, Vector2 TopLeft, float Width, float Height);
