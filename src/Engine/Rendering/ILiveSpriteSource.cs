namespace Nature.Engine.Rendering;

/// <summary>
/// Pixels made in code that change while shown (a painting surface). The backend keeps one texture per
/// source and uploads <see cref="Pixels"/> into it again whenever <see cref="Version"/> moves, never
/// creating a new texture.
/// </summary>
public interface ILiveSpriteSource : ISpriteSource
{
    /// <summary>Changes whenever the pixels change.</summary>
    int Version { get; }

    /// <summary>Width × Height RGBA pixels, rows from the top.</summary>
    ReadOnlySpan<byte> Pixels { get; }
}
