using System.Numerics;
using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>
/// Spins its object while the player acts in <see cref="game"/>: <see cref="rotation"/> × 10 × the last
/// action's intensity degrees per second, slowing to rest once the game goes idle.
/// </summary>
public class GenericActionToRotation : Behaviour
{
    public GenericMG? game;
    public Vector3 rotation;

    private float _lastActionPower;
    private bool _active;

    protected override void Awake()
    {
        if (game is null) return;
        game.onActive.AddListener(OnAction);
        game.onIdle.AddListener(OnIdle);
    }

    protected override void OnDestroy()
    {
        if (game is null) return;
        game.onActive.RemoveListener(OnAction);
        game.onIdle.RemoveListener(OnIdle);
    }

    private void OnAction()
    {
        _active = true;
        if (game is not null) _lastActionPower = game.GetLastActionIntensity();
    }

    private void OnIdle() => _active = false;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!_active)
        {
            _lastActionPower -= 10f * dt;
            if (_lastActionPower < 0f)
            {
                _lastActionPower = 0f;
                return;
            }
        }
        if (_lastActionPower > 0f) Transform.Rotate(rotation * (dt * _lastActionPower * 10f), Space.Self);
    }
}
