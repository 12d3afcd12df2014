using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>Marks an object that hits the player of a <see cref="MovementMG"/> when it enters the player's <see cref="PlayerHitByObstacle"/> trigger.</summary>
public class MovementObstacle : Behaviour
{
    public GameEvent onHit = new();

    public void OnHitPlayer() => onHit.Invoke();
}
