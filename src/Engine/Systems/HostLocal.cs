namespace Nature.Engine;

/// <summary>
/// A value that looks static but belongs to the running host: each host starts without it and it goes
/// away with the host, so a second host in the process (a test, a restart) starts clean. Meant for
/// static fields: <c>private static readonly HostLocal&lt;MyService&gt; Instance = new();</c>.
/// Main thread only, like the rest of the engine.
/// </summary>
public sealed class HostLocal<T>
{
    private readonly int _slot = EngineHost.AllocateLocalSlot();

    /// <summary>The running host's value; the type's default when it has none or no host is running.</summary>
    public T? Value
    {
        get => EngineHost.HasCurrent && EngineHost.Current.GetLocal(_slot) is T value ? value : default;
        set => EngineHost.Current.SetLocal(_slot, value);
    }

    /// <summary>The running host's value, created with <paramref name="create"/> when it has none.</summary>
    public T GetOrCreate(Func<T> create)
    {
        var host = EngineHost.Current;
        if (host.GetLocal(_slot) is T value) return value;
        value = create();
        host.SetLocal(_slot, value);
        return value;
    }
}
