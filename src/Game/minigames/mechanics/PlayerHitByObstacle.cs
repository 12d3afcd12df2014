using Nature.Engine;
using Nature.Engine.Physics;

namespace Qel.MiniGames;

/// <summary>
/// Sits on the walking player with a trigger collider and reports each <see cref="MovementObstacle"/>
/// that enters it; with <see cref="triggerOnce"/> only the first contact counts.
/// </summary>
public class PlayerHitByObstacle : Behaviour
{
    public GameEvent onHit = new();
    public bool triggerOnce = true;

    private bool _done;

    protected override void OnTriggerEnter(Collider other)
    {
        var obstacle = other.GetComponent<MovementObstacle>();
        if (obstacle is null || (triggerOnce && _done)) return;
        onHit.Invoke();
        obstacle.OnHitPlayer();
        _done = true;
    }
}
