using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;

namespace Qel.MiniGames;

public abstract partial class MiniGame
{
    private PointerGestures? _gestures;

    /// <summary>The pointer as this game reads it, up to date for the current frame.</summary>
    public PointerGestures Gestures
    {
        get
        {
            _gestures ??= new PointerGestures(this);
            _gestures.Read();
            return _gestures;
        }
    }

    /// <summary>
    /// The usual start of a mechanic, run from its <see cref="OnExecute"/>: the stock camera and light
    /// off where the game brings its own, the base's start, the set-up check (<see cref="CheckSetUp"/>),
    /// then <paramref name="introCutScene"/> with <paramref name="start"/> at its end, or
    /// <paramref name="start"/> at once without one.
    /// </summary>
    protected IEnumerator BeginWithIntro(Camera? camera, Light? light, SceneObject? introCutScene, Action start)
    {
        if (camera is not null) DisableStockCamera();
        if (light is not null) DisableStockLight();
        yield return ExecuteBase();
        if (!CheckSetUp()) yield break;
        if (!RunCutScene(introCutScene, start)) start();
    }

    /// <summary>
    /// Whether the game can play; when not, it has reported why and ended. The base checks the
    /// <see cref="RequiredPartAttribute"/> fields (one error naming the template and the field, then Abort).
    /// </summary>
    protected virtual bool CheckSetUp() => MechanicSetup.CheckRequiredParts(this);

    /// <summary>Ends with Succeed through <c>End</c> (its delay and end mode kept).</summary>
    public void EndSucceed(double score = 1, int progress = 0) => End(score, MiniGameResult.LevelResult.Succeed, -1, "", progress);

    /// <summary>Ends with Fail through <c>End</c>; <paramref name="progress"/> is where a retry may start.</summary>
    public void EndFail(int progress = 0, double score = 0) => End(score, MiniGameResult.LevelResult.Fail, -1, "", progress);
}
