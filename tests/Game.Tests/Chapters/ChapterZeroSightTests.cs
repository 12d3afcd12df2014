/*
 * Checks chapter 0's levels by geometry: where models, characters and instruction panels end up in
 * the world and on the screen. Open starts one level at a given window size, and StepUntil or Play
 * advances it to the moment of interest. ScreenRect projects an object's renderers to pixels, so
 * that they can be compared with the corners of the panels that Panels finds. Screen coordinates
 * have y growing upwards, so a panel near the top has a large y. The helpers marked internal can
 * be used by other tests in the assembly.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.MiniGames;
using Qel.UI;

namespace Nature.Game.Tests.Chapters;

/// <summary>What the player sees of chapter 0's levels, opened as "--level" opens them.</summary>
public sealed class ChapterZeroSightTests
{
    /// <summary>
    /// The default window is portrait, 540 × 960; the landscape tests pass 960 × 540.
    /// </summary>
    internal static TestHost Open(string path, int width = 540, int height = 960) =>
        DesignerLevelHost.Open(path, screenWidth: width, screenHeight: height);

    [Fact]
    public void Every_fruit_stands_on_its_shelf_and_pokes_through_none()
    {
        using var host = Open("Levels/ch0/sort_fruit");
        // Waits until all nine items exist, because checking earlier would look at only part of
        // the fruit.
        StepUntil(host, () => SceneObject.FindFirstOfType<SortingMiniGame>() is { } g && g.GetItems().Count == 9);
        var shelves = SceneObject.Find("Shelves")!.Transform.Children.Select(s => s.SceneObject.GetComponent<MeshRenderer>()!.Bounds).ToList();
        var fruit = SceneObject.FindFirstOfType<SortingMiniGame>()!.GetItems();

        foreach (var item in fruit)
        {
            var model = item.Find("Model")!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
            Assert.DoesNotContain(shelves, shelf => Overlap(model, shelf));
            // Resting on a board: its bottom just above one shelf's top, in the shelf's depth.
            Assert.Contains(shelves, shelf => model.Min.Y - shelf.Max.Y is >= 0f and < 0.05f
                && model.Center.X > shelf.Min.X && model.Center.X < shelf.Max.X && model.Center.Z > shelf.Min.Z && model.Center.Z < shelf.Max.Z);
        }
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("B", "Balloon")]
    [InlineData("C", "Cake")]
    public void A_wrong_answer_drops_its_item_on_the_bag_and_the_ranger_and_the_dog_are_sad_before_the_level_fails(string answer, string item)
    {
        using var host = Open("Levels/ch0/pack_bag");
        var game = default(ChoicesMG);
        // The condition also stores the game it finds, so the variable is filled once the wait
        // ends. Active means the answer buttons have finished appearing.
        StepUntil(host, () => (game = SceneObject.FindFirstOfType<ChoicesMG>()) is { buttonGroup: { } g } && g.GetState() == AoState.Active);
        var torso = SceneObject.Find("Ranger")!.Transform.Find("Rig/Torso")!;
        var dogHead = SceneObject.Find("Dog")!.Transform.Find("Rig/Head")!;
        var shown = SceneObject.Find("WrongItems")!.Transform.Find("Drop/" + item)!.SceneObject;
        Assert.False(shown.ActiveInHierarchy);
        // The upright pose before the answer; without this check the 8 degrees below could have
        // been there all along.
        Assert.Equal(0f, Angle(torso.LocalEulerAngles.X), 1f);

        var button = answer == "B" ? game!.buttonB! : game!.buttonC!;
        button.OnClickEventHandler();
        host.StepSeconds(1.2f);
        var level = SceneObject.FindFirstOfType<NatureLevel>()!;
        // After 1.2 s the reaction is showing but the level has no result yet, so the player sees
        // the consequence before the fail.
        Assert.Null(level.GetGameResult());
        Assert.True(shown.ActiveInHierarchy);
        // On the bag's flap, in view above the answer buttons.
        var camera = SceneObject.FindAllOfType<Camera>().Where(c => c.IsActiveAndEnabled).MaxBy(c => c.depth)!;
        var (min, max) = ScreenRect(camera, shown);
        var (bagMin, bagMax) = ScreenRect(camera, SceneObject.Find("Bag")!);
        // Inside the bag's width, above its lower edge, and below y 760, which keeps the top 200
        // pixels of the 960 free.
        Assert.True(min.X > bagMin.X && max.X < bagMax.X && min.Y > bagMin.Y && max.Y < 960f - 200f, $"{item} at {min}..{max}, the bag at {bagMin}..{bagMax}");
        // The sad poses of the characters' clips: the ranger's shoulders drop, the dog's head hangs.
        Assert.Equal(8f, Angle(torso.LocalEulerAngles.X), 0.5f);
        // Euler angles may come back as 332 instead of -28, so Angle brings them into one range
        // before comparing.
        Assert.Equal(-28f, Angle(dogHead.LocalEulerAngles.Z), 0.5f);

        StepUntil(host, () => level.GetGameResult() is not null);
        Assert.Equal(MiniGameResult.LevelResult.Fail, level.GetGameResult()!.levelResult);
        Assert.True(shown.ActiveInHierarchy);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("wake_dog", "Dog")]
    [InlineData("wake_dog", "Ranger")]
    [InlineData("pack_bag", "Bag")]
    [InlineData("pack_bag", "Ranger")]
    [InlineData("find_calf", "Grass")]
    [InlineData("sort_fruit", "Shelves")]
    public void In_a_landscape_window_the_instruction_keeps_clear_of_the_level_subject(string level, string subject)
    {
        using var host = Open("Levels/ch0/" + level, 960, 540);
        Play(host);
        var camera = SceneObject.FindAllOfType<Camera>().Where(c => c.IsActiveAndEnabled).MaxBy(c => c.depth)!;
        // The active camera with the greatest depth is used, as it draws last and so gives the
        // picture the player sees.
        var seen = ScreenRect(camera, SceneObject.Find(subject)!);

        var panels = Panels().ToList();
        // Without this the loop would pass on an empty list and prove nothing.
        Assert.NotEmpty(panels);
        var corners = new Vector3[4];
        foreach (var panel in panels)
        {
            panel.GetWorldCorners(corners);
            // Corner 0 is the bottom left and corner 2 the top right. The panel is clear of the
            // subject if the two rectangles are apart on at least one axis, and touching edges
            // count as apart.
            var (min, max) = (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
            Assert.True(max.X <= seen.Min.X || min.X >= seen.Max.X || max.Y <= seen.Min.Y || min.Y >= seen.Max.Y,
                $"{panel.SceneObject.Name} at {min}..{max} covers {subject} at {seen.Min}..{seen.Max}");
            // Still on screen, below the menu button's row.
            Assert.True(min.X >= 0f && max.Y <= 540f - 80f, $"{panel.SceneObject.Name} at {min}..{max}");
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void In_a_portrait_window_the_instruction_keeps_its_banner_across_the_top_and_gets_it_back_after_a_turn()
    {
        using var host = Open("Levels/ch0/wake_dog");
        Play(host);
        var corners = new Vector3[4];
        var panel = Panels().Single();
        panel.GetWorldCorners(corners);
        // Left, right and top edges: a margin of 30 on both sides of the 540 width, and a top 90
        // below 960.
        Assert.Equal((30f, 510f, 870f), (corners[0].X, corners[2].X, corners[2].Y));

        host.Engine.SetScreenSize(960, 540);
        // The layout reacts to the new size in the next frame, so one step is needed before
        // measuring.
        host.Step();
        panel.GetWorldCorners(corners);
        // In landscape the panel is a column 280 wide, from 16 to 296, with its top again 90 below
        // the window's edge.
        Assert.Equal((16f, 296f, 450f), (corners[0].X, corners[2].X, corners[2].Y));
        host.Engine.SetScreenSize(540, 960);
        host.Step();
        panel.GetWorldCorners(corners);
        Assert.Equal((30f, 510f, 870f), (corners[0].X, corners[2].X, corners[2].Y));
    }

    [Fact]
    public void Every_instruction_fits_its_landscape_column_with_the_longest_names()
    {
        foreach (var level in new[] { "wake_dog", "pack_bag", "find_calf", "sort_fruit" })
        {
            using var host = Open("Levels/ch0/" + level, 960, 540);
            // Twelve wide capitals stand for the longest name. They are set before Play, so the
            // instruction is built with them.
            foreach (var id in new[] { "anna", "wolf", "elephant" }) NatureData.SetNamedItem(id, "ALEXANDRINAS");
            // Wider than the window font's average letter, so a text that fits here fits there.
            Text.Measurer = new FixedAdvanceTextMeasurer(0.6f);
            Play(host);
            var text = Panels().Single().SceneObject.GetComponentInChildren<Text>()!;
            var lines = text.GetLines();
            // Wrapping drops spaces at line breaks, so both sides are compared without them; a
            // text cut off by its panel would lack letters and fail.
            Assert.True(string.Concat(lines.Select(l => l.Text)).Replace(" ", "", StringComparison.Ordinal) == text.text.Replace(" ", "", StringComparison.Ordinal),
                $"{level}: '{text.text}' shows as '{string.Join(" | ", lines.Select(l => l.Text))}' in {((RectTransform)text.Transform).Rect}");
        }
    }

    [Fact]
    public void The_fruit_level_names_the_calf_the_player_named_just_before()
    {
        using var host = Open("Levels/ch0/sort_fruit");
        // The name must be stored before the level's game starts, since the instruction shown
        // afterwards has to contain it.
        NatureData.SetNamedItem("elephant", "TEMBO");
        Play(host);
        Assert.Contains("Help TEMBO sort the fruit", Panels().Single().SceneObject.GetComponentInChildren<Text>()!.text, StringComparison.Ordinal);
    }

    /// <summary>Into the level's game, past its start.</summary>
    private static void Play(TestHost host)
    {
        StepUntil(host, () => SceneObject.FindFirstOfType<MiniGame>() is not null);
        // Three more seconds let the opening pass, so the instruction panels are in place when
        // they are measured.
        host.StepSeconds(3f);
    }

    // The boot waits for the test ad network, whose callbacks come from its own thread.
    internal static void StepUntil(TestHost host, Func<bool> condition, int maxFrames = 20_000)
    {
        // The condition is tested before each step and once more in the assert, so it has to bear
        // repeated calls and may come true on the very last frame.
        for (var frame = 0; frame < maxFrames && !condition(); frame++)
        {
            host.Step();
            AdNetworkAgent.Current.WaitForCallbacks();
        }
        Assert.True(condition(), $"not there in {maxFrames} frames");
    }

    /// <summary>The instruction panels the HUD shows now (the text panels with a landscape layout; buttons have their own).</summary>
    internal static IEnumerable<RectTransform> Panels() =>
        SceneObject.FindAllOfType<LandscapeLayout>().Where(l => l.SceneObject.ActiveInHierarchy && l.GetComponent<RavoziButton>() is null)
            .Select(l => (RectTransform)l.Transform);

    /// <summary>Where the object's renderers appear on the screen, in pixels.</summary>
    internal static (Vector2 Min, Vector2 Max) ScreenRect(Camera camera, SceneObject subject)
    {
        // Starts inverted, so the first projected corner replaces both ends. The subject needs at
        // least one renderer, or the rectangle stays inverted.
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var renderer in subject.GetComponentsInChildren<Renderer>())
        {
            var b = renderer.Bounds;
            // The three bits of i choose min or max for x, y and z: i = 5 gives max x, min y, max
            // z. All eight corners are needed because perspective can make any of them the
            // outermost.
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(corner);
                (min, max) = (Vector2.Min(min, new Vector2(p.X, p.Y)), Vector2.Max(max, new Vector2(p.X, p.Y)));
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Maps an angle to the range from -180 up to but not including 180. For 332: 332 + 540 = 872,
    /// which leaves 152 modulo 360, and minus 180 gives -28. Adding 540 keeps the second remainder
    /// positive for negative input too.
    /// </summary>
    private static float Angle(float degrees) => (degrees % 360f + 540f) % 360f - 180f;

    /// <summary>
    /// True only if the boxes share more than the margin on all three axes. A fruit whose bottom is
    /// at 1 on a shelf with its top at 1.0005 does not overlap, since 1 is not below 0.9995.
    /// </summary>
    private static bool Overlap(Bounds a, Bounds b, float margin = 0.001f) =>
        a.Min.X < b.Max.X - margin && b.Min.X < a.Max.X - margin
        && a.Min.Y < b.Max.Y - margin && b.Min.Y < a.Max.Y - margin
        && a.Min.Z < b.Max.Z - margin && b.Min.Z < a.Max.Z - margin;
}
