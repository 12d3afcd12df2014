/*
 * Plays the flow_test scene from its story scene through a view to a clicking level by simulated
 * taps, then opens a second host on the same data folder to see that the finished chapter is
 * remembered. Each stage passes through WaitFor, which steps the host until a task of the wanted
 * type exists and has its flow manager, so that the checks and taps after it meet a task the flow
 * has taken up.
 */
using System.Numerics;
using Nature.Demo;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.Flow;

/// <summary>The flow scene of the game's content, played headless through its test chapter with clicks.</summary>
public class TestChapterTests
{
    // Centres of the buttons in the 540×960 screen (pixels from the bottom-left).
    private static readonly Vector2 Continue = new(270, 288);
    private static readonly Vector2 ViewOk = new(270, 402);

    [Fact]
    public void The_test_chapter_plays_a_scene_a_view_and_a_level_by_clicks_and_its_end_survives_a_restart()
    {
        // Both hosts get this one path, which is what carries the stored chapter over the restart;
        // the GUID keeps runs apart.
        var data = Path.Combine(Path.GetTempPath(), "nature-chapter-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = TestHost.Create(dataPath: data))
            {
                SceneManager.LoadScene("flow_test");
                var flow = SceneObject.FindFirstOfType<GameFlowNodeCanvas>()!;
                var scene = WaitFor<FlowTestScene>(host);
                host.StepSeconds(1f);
                Assert.Equal("A story scene", scene.label!.text);
                Assert.Equal("Scene flow_test_scene with var: A story scene", flow.GetFunnelStepTitle());
                host.Tap(Continue);

                var view = WaitFor<FlowTestView>(host);
                host.StepSeconds(1f);
                Assert.Equal(AoState.Active, view.GetComponent<AnimatedDisplayObject>()!.GetState());
                Assert.Equal("A view over the scene", view.label!.text);
                host.Tap(ViewOk);

                var level = WaitFor<LevelBase>(host);
                Assert.Equal(("test_click", "Level test_click", 2), (level.GetTaskId(), flow.GetFunnelStepTitle(), flow.GetFunnelStep()));
                var glow = SceneObject.Find("Glow")!;
                // The tap point is projected anew on every pass. At half a second a pass, 40
                // passes give the level 20 seconds to end before the check below fails.
                for (var i = 0; i < 40 && flow.GetChapterIndex() == 0; i++)
                {
                    var p = Camera.Main!.WorldToScreenPoint(glow.Transform.Position);
                    host.Tap(new Vector2(p.X, p.Y));
                    host.StepSeconds(0.5f);
                }
                Assert.Equal(1, flow.GetChapterIndex());
                Assert.Equal(1, PersistentStore.GetInt("flow_test.flow.c"));
            }
            using (var host = TestHost.Create(dataPath: data))
            {
                SceneManager.LoadScene("flow_test");
                host.StepSeconds(2f);
                // With chapter 1 stored and the content's one chapter played, two seconds must
                // bring up no task.
                Assert.Null(SceneObject.FindFirstOfType<FlowTask>());
                Assert.Equal("flow_test", SceneManager.ActiveScene.Name);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static T WaitFor<T>(TestHost host) where T : FlowTask
    {
        T? found = null;
        host.StepUntil(() => (found = SceneObject.FindFirstOfType<T>()) is not null && found.GetFlowManager() is not null, 600);
        return found!;
    }
}
