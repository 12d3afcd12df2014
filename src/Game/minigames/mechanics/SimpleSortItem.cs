using System.Collections;
using System.Numerics;
using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>The stock sorting item: a haptic on grab and release, and a small pop when its line or the whole grid completes.</summary>
public class SimpleSortItem : Behaviour
{
    private MiniGameContainer? _cointainer;

    protected override void Awake() => _cointainer = SceneObject.FindFirstOfType<MiniGameContainer>();

    public void OnGrab() => _cointainer?.Vibration(StockVibration.Selection);

    public void OnRelease() => _cointainer?.Vibration(StockVibration.SoftImpact);

    public void OnRowComplete() => Pop();

    public void OnAllComplete() => Pop();

    private void Pop()
    {
        if (SceneObject.ActiveInHierarchy) StartCoroutine(PopRoutine());
    }

    private IEnumerator PopRoutine()
    {
        yield return new WaitForSeconds(0.1f + Random.Shared.NextSingle() * 0.2f);
        Transform.LocalScale = new Vector3(1.1f);
        _cointainer?.Vibration(StockVibration.SoftImpact);
        yield return new WaitForSeconds(0.2f + Random.Shared.NextSingle() * 0.1f);
        Transform.LocalScale = Vector3.One;
    }
}
