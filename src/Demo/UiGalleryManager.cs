using Nature.Engine;
using Qel.UI;

namespace Nature.Demo;

/// <summary>
/// The manager of the UI gallery scene: one of its buttons blocks input for <see cref="blockSeconds"/>,
/// and <see cref="blockIndicator"/> is on exactly while input is blocked.
/// </summary>
public class UiGalleryManager : SceneManagerBase
{
    public float blockSeconds = 2f;
    public SceneObject? blockIndicator;

    public void BlockInputForAWhile() => BlockInput(true, blockSeconds);

    public override void OnBlockInput(bool block)
    {
        base.OnBlockInput(block);
        if (IsAlive(blockIndicator)) blockIndicator.SetActive(block);
        Log.Info(block ? "Gallery: input blocked" : "Gallery: input released");
    }
}
