namespace Nature.Engine;

/// <summary>
/// Marks frames as loading frames while it is held (see <see cref="Application.IsLoading"/>): work is
/// pending, so the frames are not held to the frame-rate cap. Held for an owner; it ends with
/// <see cref="Dispose"/> or when the owner is destroyed, whichever comes first.
/// </summary>
public sealed class LoadingHold : IDisposable
{
    private readonly EngineHost _host;

    internal LoadingHold(EngineHost host, EngineObject owner)
    {
        _host = host;
        Owner = owner;
    }

    public EngineObject Owner { get; }

    /// <summary>Whether the hold still marks frames as loading.</summary>
    public bool IsHeld => !IsReleased && EngineObject.IsAlive(Owner);

    internal bool IsReleased { get; private set; }

    /// <summary>Ends the hold; a second call does nothing.</summary>
    public void Dispose()
    {
        if (IsReleased) return;
        IsReleased = true;
        _host.Release(this);
    }
}
