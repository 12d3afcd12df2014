/*
 * Checks which parts of the mini-game HUD show, what its instruction says and that its skip button
 * gives up the level. Hud builds a level and a HUD from code with the wanted flags and switches
 * the HUD on last; the tests then read which parts are active.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.MiniGames;

public sealed class MiniGameHudTests
{
    /// <summary>The HUD as the shared template holds it, built in code: panel and text, bar, pointer marker, skip button.</summary>
    private static MiniGameHud Hud(string key, bool progress, bool skip, bool levelAllows)
    {
        var level = new SceneObject("Level").AddComponent<NatureLevel>();
        level.allowGiveUp = levelAllows;
        var root = SceneObject.Create<RectTransform>("Hud");
        // The root stays inactive until the parts and flags are set, so the component does not
        // come alive with empty fields. Moving SetActive(true) up would break that order.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var hud = root.AddComponent<MiniGameHud>();
        SceneObject Part(string name)
        {
            var part = SceneObject.Create<RectTransform>(name);
            part.Transform.SetParent(root.Transform, false);
            return part;
        }
        hud.instructionPanel = Part("Instruction");
        hud.instructionText = Part("Text").AddComponent<Text>();
        hud.progressBar = Part("Bar");
        hud.skipButton = Part("Skip").AddComponent<RavoziButton>();
        hud.instructionKey = key;
        hud.showProgress = progress;
        hud.showSkip = skip;
        root.SetActive(true);
        return hud;
    }

    [Fact]
    public void The_instruction_comes_from_the_language_file_with_the_names_filled_in_and_unused_parts_hide()
    {
        using var host = TestHost.Create();
        var hud = Hud("level.wake_dog.instruction", progress: false, skip: false, levelAllows: true);

        Assert.StartsWith("Tap anywhere to wake up ", hud.instructionText!.text);
        // No @@ may remain, as that would be a name marker left unfilled. The start of the text
        // alone is compared, because the name after it is not set here.
        Assert.DoesNotContain("@@", hud.instructionText.text);
        Assert.True(hud.instructionPanel!.ActiveSelf);
        Assert.False(hud.progressBar!.ActiveSelf);
        Assert.False(hud.skipButton!.SceneObject.ActiveSelf);
        hud.ShowInstruction("");
        Assert.False(hud.instructionPanel.ActiveSelf);
    }

    /// <summary>
    /// Both the HUD's showSkip and the level's allowGiveUp are needed; either one off hides the
    /// button.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_skip_control_shows_only_where_the_level_allows_giving_up_and_gives_it_up(bool skip, bool levelAllows, bool shown)
    {
        using var host = TestHost.Create();
        var hud = Hud("", progress: true, skip, levelAllows);

        Assert.True(hud.progressBar!.ActiveSelf);
        Assert.Equal(shown, hud.skipButton!.SceneObject.ActiveSelf);
        if (!shown) return;
        // The event is raised directly, so this checks what a valid click leads to and not how the
        // button judges a click.
        hud.skipButton.onValidClick.Invoke();
        Assert.True(SceneObject.FindFirstOfType<NatureLevel>()!.HasEnded());
    }
}
