namespace Nature.ContentFormat;

/// <summary>The largest content file the formatter reads, as the game reads no larger one.</summary>
internal static class ContentLimits
{
    public const long MaxBytes = 16L * 1024 * 1024;
}
