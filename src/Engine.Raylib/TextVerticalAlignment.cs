/*
 * Lists vertical text placements; Top is zero, hence the default value.
 */
namespace Nature.Engine.Raylib;

public enum TextVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
