using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// Base of every framework service. The host (<see cref="QelCore"/>) calls the three hooks in its
/// boot phases. Services are singletons: the first instance claims its static slot when created,
/// a later copy destroys its own scene object.
/// </summary>
public abstract class ServiceBase : Behaviour
{
    /// <summary>Prepares the service and chooses its sources; false switches the service off.</summary>
    public virtual bool OnInitialize(QelCore core) => true;

    /// <summary>Work that may run before consent is known.</summary>
    public virtual IEnumerator OnLoadBeforeConsent(QelCore core) => Routine.Done();

    /// <summary>Work that needs consent to be settled.</summary>
    public virtual IEnumerator OnLoadAfterConsent(QelCore core) => Routine.Done();

    /// <summary>A service outside a host survives scene loads by itself; under the host it survives with it.</summary>
    protected override void Start()
    {
        if (GetComponent<QelCore>() is not null) return;
        var parent = Transform.Parent;
        if (parent is null || parent.SceneObject.GetComponent<QelCore>() is null) DontDestroyOnLoad(SceneObject);
    }

    /// <summary>
    /// The singleton rule: true when <paramref name="candidate"/> became the instance; false when a
    /// live one exists, in which case the candidate's scene object is destroyed.
    /// </summary>
    protected static bool ClaimInstance<T>(ref T? instance, T candidate) where T : ServiceBase
    {
        if (IsAlive(instance) && !ReferenceEquals(instance, candidate))
        {
            Destroy(candidate.SceneObject);
            return false;
        }
        instance = candidate;
        return true;
    }

    /// <summary>The instance in a static slot, or null when it is gone (its host shut down).</summary>
    protected static T? Live<T>(T? instance) where T : ServiceBase => IsAlive(instance) ? instance : null;
}
