namespace Nature.Engine;

/// <summary>Real time as the host sees it, in seconds from an arbitrary origin.</summary>
public interface IClock
{
    double Now { get; }
}
