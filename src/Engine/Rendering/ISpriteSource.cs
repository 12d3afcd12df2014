namespace Nature.Engine.Rendering;

/// <summary>
/// Pixels made in code for a sprite (solid colours, shapes, icons). The backend asks once per source
/// instance and keeps the texture, so a source's pixels must not change after first use.
/// </summary>
public interface ISpriteSource
{
    int Width { get; }

    int Height { get; }

    /// <summary>Writes Width × Height RGBA pixels (4 bytes each), rows from the top.</summary>
    void Render(Span<byte> rgba);
}
