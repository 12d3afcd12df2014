using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>A prop that plays a timeline (its own unless <see cref="onTrigger"/> names one) when anything touches its trigger.</summary>
public class CollisionProp : Behaviour
{
    public TimelinePlayer? onTrigger;

    protected override void Awake()
    {
        if (!IsAlive(onTrigger)) onTrigger = GetComponent<TimelinePlayer>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("************* Trigger " + other.SceneObject.Name);
        if (IsAlive(onTrigger)) onTrigger.Play();
    }
}
