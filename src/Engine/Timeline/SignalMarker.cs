namespace Nature.Engine.Timeline;

/// <summary>A marker carrying nothing but its identifier text.</summary>
public sealed class SignalMarker : Marker
{
    public SignalMarker() { }

    public SignalMarker(double time, string id)
    {
        this.time = time;
        this.id = id;
    }
}
