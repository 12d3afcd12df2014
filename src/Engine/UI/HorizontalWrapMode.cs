namespace Nature.Engine.UI;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines at spaces (inside a word too long for a line).</summary>
    Wrap,

    /// <summary>Keep lines whole, running past the edges.</summary>
    Overflow,
}
