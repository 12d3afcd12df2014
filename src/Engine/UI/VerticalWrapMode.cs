namespace Nature.Engine.UI;

/// <summary>What text does below the bottom edge of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drop the lines that do not fit whole.</summary>
    Truncate,

    /// <summary>Keep every line, running past the edges.</summary>
    Overflow,
}
