/*
 * Loads the game's scenes one by one, then instantiates the templates of the view, level and
 * shared mini-game folders, and hands every AnimatedDisplayObject found, active or not, to Check.
 * Check counts the panel and adds a line to the list if its animation is missing or cannot work,
 * so one run names all the offenders.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.UI;

/// <summary>
/// Nothing a player meets pops: every animated panel of the game's scenes, views and levels carries an
/// object animation that plays when it shows or hides. A panel without one is switched on and off at once.
/// </summary>
public sealed class ScreenTransitionTests
{
    // Demonstration and test scenes, not screens a player meets.
    private static readonly string[] NotPlayed = { "showcase", "ui-gallery", "ads-demo", "flow_test", "flow_test_scene", "level_test_flow" };

    [Fact]
    public void Every_panel_a_player_meets_shows_and_hides_with_an_animation()
    {
        using var host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        var popping = new List<string>();
        var panels = 0;
        foreach (var scene in SceneList.Load(DataFolders.DefaultContent()).Except(NotPlayed))
        {
            SceneManager.LoadScene(scene, LoadSceneMode.Single);
            foreach (var panel in SceneObject.FindAllOfType<AnimatedDisplayObject>(includeInactive: true))
                Check(scene, panel, popping, ref panels);
        }
        // The templates are instantiated inside the level scene, which replaces the last scene of
        // the loop above.
        SceneManager.LoadScene("level", LoadSceneMode.Single);
        foreach (var folder in new[] { "Views", "Levels", "MiniGames/shared" })
        {
            foreach (var template in Resources.LoadAll<SceneObject>(folder))
            {
                var copy = EngineObject.Instantiate(template);
                foreach (var panel in copy.GetComponentsInChildren<AnimatedDisplayObject>(includeInactive: true))
                    Check($"{folder}/{template.Name}", panel, popping, ref panels);
                // Removed at once, so that copies do not pile up in the scene while the folders
                // are worked through.
                EngineObject.DestroyImmediate(copy);
            }
        }
        Assert.True(popping.Count == 0, "panels that pop:\n" + string.Join("\n", popping));
        // Guards against a search that finds nothing, which would leave the list empty and pass.
        Assert.True(panels > 20, $"only {panels} panels found");
    }

    private static void Check(string where, AnimatedDisplayObject panel, List<string> popping, ref int panels)
    {
        panels++;
        var animation = panel.GetComponent<ObjectAnimationHandler>();
        // The first condition met is the one reported, so a panel adds at most one line. Animating
        // either showing or hiding is enough, and a fade needs its CanvasGroup on the panel
        // itself.
        if (animation is null) popping.Add($"{where}: {PathOf(panel.Transform)}: no object animation");
        else if (!animation.animateShow && !animation.animateHide) popping.Add($"{where}: {PathOf(panel.Transform)}: {animation.GetType().Name} animates neither showing nor hiding");
        else if (animation is OaCanvasGroupAlpha && panel.GetComponent<CanvasGroup>() is null) popping.Add($"{where}: {PathOf(panel.Transform)}: a fade without a canvas group");
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : $"{PathOf(t.Parent)}/{t.SceneObject.Name}";
}
