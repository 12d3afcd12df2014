using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// Base of every framework service. The host (<see cref="QelCore"/>) calls the three hooks in its
/// boot phases. Services are singletons through a <see cref="ServiceSlot{T}"/>: the first instance
/// under the running host claims it when created, a later copy destroys its own scene object.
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
}
