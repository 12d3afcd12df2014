using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>One round of a <see cref="PerfectTap"/>: its cut-scenes (each a scene object with a timeline, each optional).</summary>
[Serializable]
public class PerfectTapStep
{
    /// <summary>Played when the round begins, before taps are possible.</summary>
    public SceneObject? cutSceneIntro;

    /// <summary>The timed motion the player taps during; its state markers say how good a tap is.</summary>
    public SceneObject? cutSceneStart;

    public bool stopStartOnTap;
    public SceneObject? cutSceneTapPerfect;
    public SceneObject? cutSceneTapOkShort;
    public SceneObject? cutSceneTapOkLong;
    public SceneObject? cutSceneTapFailShort;
    public SceneObject? cutSceneTapFailLong;
}
