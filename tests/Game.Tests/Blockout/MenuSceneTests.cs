/*
 * Plays the shipped menu scene from the start button to the win panel against a temporary data
 * folder, then loads the scene again over the same folder to see the pass read back. The first
 * host is disposed before the second is loaded, so the two runs share their progress through that
 * folder. Waits are stepped host time, long enough for each transition to end before the next
 * click or check.
 */
using Kestrom_blockout;
using Nature.Engine;
using Nature.Engine.UI;

namespace Nature.Game.Tests.Blockout;

/// <summary>The stand-alone game in its shipped scene: menu, level list, a level played to its win panel, progress kept.</summary>
public sealed class MenuSceneTests
{
    [Fact]
    public void A_level_chosen_in_the_list_is_played_to_the_win_panel_and_its_pass_is_kept_across_runs()
    {
        // The GUID gives each run a folder of its own, so progress left by another run cannot open
        // or pass levels here.
        var data = Path.Combine(Path.GetTempPath(), "nature-blockout-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = BlockoutScenes.Load("blockout-menu", data))
            {
                host.StepSeconds(1.2f);
                BlockoutScenes.Click(host, "btnStart");
                host.StepSeconds(1.2f);
                Assert.Equal(0f, SceneObject.Find("all_level")!.Transform.LocalPosition.X);
                Assert.Equal(1, GameData.getInstance().currentScene);

                BlockoutScenes.Click(host, "level1");
                host.StepSeconds(1.3f);
                // The level is parsed separately from the scene, so the block count and the
                // solver's moves follow the level text.
                var level = LevelText.Parse(LevelText.SplitLines(Resources.Load<TextAsset>("blockout/0")!.Text)[0], out _)!;
                var blocks = BlockoutScenes.Blocks();
                Assert.Equal(level.b.Count, blocks.Length);
                Assert.Equal(2, GameData.getInstance().currentScene);

                foreach (var move in BlockSolver.Solve(level).Moves) BlockoutScenes.DragBlock(host, move.Block, move.To, "blockcam");
                Assert.True(GameData.getInstance().isLock);
                host.StepSeconds(BlockOnMouseDrag.ExitTime + 1.2f);
                Assert.True(SceneObject.Find("panelWin")?.ActiveInHierarchy);
                Assert.True(SceneObject.FindFirstOfType<WinPanel>()!.isShowed);
                // Difficulty and level are zero-based in the keys, while levelPassed0 is the index
                // of the passed level plus one.
                Assert.Equal((1, 1), (PersistentStore.GetInt("blockout_0_0"), PersistentStore.GetInt("levelPassed0")));
                Assert.Empty(host.Errors);

                // Next: the panel scales away and level 2 is built unlocked.
                BlockoutScenes.Click(host, "btnConti");
                host.StepSeconds(0.8f);
                Assert.False(GameData.getInstance().isLock);
                Assert.Equal(1, GameData.getInstance().cLevel);
                Assert.Equal(1, SceneObject.Find("blockout")!.GetComponent<blockout>()!.BuiltLevel);
            }
            using (var again = BlockoutScenes.Load("blockout-menu", data))
            {
                Assert.Equal(1, GameData.getInstance().levelStates[0][0]);
                Assert.Equal(LevelMenu.PassedColour, SceneObject.Find("level1")!.GetComponent<Image>()!.color);
                // One pass opens level 2 as well, so level 3 is the first that still shows its
                // lock.
                Assert.False(SceneObject.Find("level2")!.Transform.Find("lock")!.SceneObject.ActiveSelf);
                Assert.True(SceneObject.Find("level3")!.Transform.Find("lock")!.SceneObject.ActiveSelf);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
