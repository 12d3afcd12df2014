/// <summary>A location of a chapter map: where it lies along the map's path, as a fraction of its length.</summary>
public sealed class ProgressLocation
{
    /// <summary>Carried for authoring; nothing reads it.</summary>
    public int progress;

    public float path;
}
