using Nature.Engine;
using Nature.Engine.Physics;

namespace Qel.MiniGames;

/// <summary>
/// A trigger where the <see cref="SneakMG"/>'s player is seen: it tells the game when the player's
/// own collider enters or leaves it. Without a game or a player in the scene it stays inert.
/// </summary>
public class DetectionZone : Behaviour
{
    private SneakMG? _sneakMg;
    private Transform? _player;

    protected override void Awake() => FindGame();

    protected override void OnTriggerEnter(Collider other) => Notify(other, true);

    protected override void OnTriggerExit(Collider other) => Notify(other, false);

    private void Notify(Collider other, bool enter)
    {
        // Zones usually wake with the level, before the container has made the running copy of the game.
        if (!IsAlive(_sneakMg) || !_sneakMg.SceneObject.ActiveInHierarchy) FindGame();
        if (_sneakMg is null || _player is null || other.Transform != _player) return;
        _sneakMg.OnNotifyDetection(this, enter);
    }

    private void FindGame()
    {
        _sneakMg = SceneObject.FindFirstOfType<SneakMG>();
        _player = _sneakMg?.player;
    }
}
