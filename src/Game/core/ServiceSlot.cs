using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// The singleton rule every service shares: the first instance created under the running host claims
/// the slot, a later copy destroys its own scene object. The slot belongs to the host, so a second
/// host starts without an instance and a shut-down host's services are not kept alive.
/// </summary>
public sealed class ServiceSlot<T> where T : ServiceBase
{
    private readonly HostLocal<T> _instance = new();

    /// <summary>The live instance, or null when there is none (not created yet, destroyed, no host).</summary>
    public T? Live => _instance.Value is { } instance && EngineObject.IsAlive(instance) ? instance : null;

    /// <summary>True when <paramref name="candidate"/> is (now) the instance; false when another live one has it.</summary>
    public bool Claim(T candidate)
    {
        var live = Live;
        if (live is not null && !ReferenceEquals(live, candidate))
        {
            EngineObject.Destroy(candidate.SceneObject);
            return false;
        }
        _instance.Value = candidate;
        return true;
    }
}
