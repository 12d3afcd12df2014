namespace Nature.Engine;

/// <summary>A per-host service created on first use with <see cref="EngineHost.GetSystem{T}"/>.</summary>
public interface IHostSystem
{
    /// <summary>Called once when the host creates or is given the system.</summary>
    void Attach(EngineHost host);

    /// <summary>Called once when the host shuts down, in reverse order of attachment.</summary>
    void Detach();
}
