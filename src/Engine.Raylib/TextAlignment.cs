/*
 * Lists horizontal text placements; Left is zero, hence the default value.
 */
namespace Nature.Engine.Raylib;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
