using Nature.Engine.Rendering;

namespace Qel.MiniGames;

/// <summary>A material for one mini-game state.</summary>
public sealed class StateToMaterial
{
    public int state;

    public Material? material;
}
