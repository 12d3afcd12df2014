namespace Nature.Engine;

/// <summary>
/// A resource loaded by path (material, sprite, clip, timeline, controller, text…). Assets read
/// from JSON get their public and serialized fields set by the content reader, then
/// <see cref="OnLoaded"/> runs. Loaded assets are shared: treat them as read-only.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>The path it was loaded by (under content/resources, without extension), or empty for assets made in code.</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>
    /// Runs after the content reader set the fields: check values and build caches. Throw a
    /// <see cref="ContentException"/> through <paramref name="fail"/> for bad authored values.
    /// </summary>
    protected internal virtual void OnLoaded(Func<string, string, ContentException> fail) { }
}
