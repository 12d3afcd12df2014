/*
 * Polls the state number of the mini-game found in Start and swaps the material when it changes,
 * keeping the current one for unlisted states.
 */
using Nature.Engine;
using Nature.Engine.Rendering;

namespace Qel.MiniGames;

/// <summary>Puts the material of the running mini-game's current state on its own renderer.</summary>
public sealed class MaterialFromGameState : Behaviour
{
    public List<StateToMaterial> states = new();

    private MiniGame? _game;
    private MeshRenderer? _render;
    private int _state;

    protected override void Start()
    {
        _game = SceneObject.FindFirstOfType<MiniGame>();
        _render = GetComponent<MeshRenderer>();
        if (_game is null || _render is null)
        {
            Enabled = false;
            return;
        }
        // The state found here counts as already handled, so its material appears only after the
        // state leaves it and returns.
        _state = _game.GetLastStateTriggerInt();
    }

    protected override void Update()
    {
        if (!IsAlive(_game) || !IsAlive(_render)) return;
        var now = _game.GetLastStateTriggerInt();
        if (now == _state) return;
        _state = now;
        foreach (var entry in states)
        {
            // The first entry for a state decides, even without a material: a later entry for the
            // same state is never reached.
            if (entry.state != now) continue;
            if (entry.material is not null) _render.Material = entry.material;
            return;
        }
    }
}
