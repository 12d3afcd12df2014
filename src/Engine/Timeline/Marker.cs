namespace Nature.Engine.Timeline;

/// <summary>
/// A point on a track at <see cref="time"/> seconds. Subclasses add their own public fields and
/// may fix their identifier by overriding <see cref="DefaultId"/>. In content a marker is written
/// as <c>{ "type": "ShortTypeName", "time": 1.5, "id": "...", ...fields }</c>.
/// </summary>
public abstract class Marker : INotification
{
    public double time;

    /// <summary>The identifier text; when empty, <see cref="DefaultId"/>.</summary>
    public string id = "";

    public string Id => string.IsNullOrEmpty(id) ? DefaultId : id;

    /// <summary>The identifier of markers of this type that set none: the type's name.</summary>
    protected virtual string DefaultId => GetType().Name;
}
