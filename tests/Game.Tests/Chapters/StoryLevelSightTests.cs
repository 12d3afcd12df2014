/*
 * Checks what is visible in story levels in two ways: by the screen rectangles of objects, and by
 * the colours of their materials. The overlap test opens a level at a given window size, waits for
 * its game and both objects, turns each into a list of pixel rectangles with Seen, and compares
 * every pair. The other two tests read first-material colours through Colour, with Hue and
 * HueDistance turning them into comparable angles. Open, StepUntil and ScreenRect come from
 * ChapterZeroSightTests through the static import.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Qel.MiniGames;
using static Nature.Game.Tests.Chapters.ChapterZeroSightTests;

namespace Nature.Game.Tests.Chapters;

/// <summary>What a new player sees of the levels of chapters 1 to 3, opened as "--level" opens them.</summary>
public sealed class StoryLevelSightTests
{
    /// <summary>
    /// Pairs that must not cover each other once the level's game runs, in a phone's portrait window and a
    /// landscape one: a world object (through the camera that draws it, "" for the level's own camera) or
    /// a canvas rectangle ("ui:").
    /// </summary>
    [Theory]
    [InlineData("ch2/draw_way", "Truck", "", "Map/Frame", "", 540, 960)]
    [InlineData("ch2/unlock_cage", "Ranger", "", "Latch/Puzzle/Board/Frame", "blockcam", 540, 960)]
    [InlineData("ch2/unlock_cage", "Calf", "", "Latch/Puzzle/Board/Frame", "blockcam", 540, 960)]
    [InlineData("ch2/unlock_cage", "ui:Hud/Solve", "", "Latch/Puzzle/Board/Frame", "blockcam", 540, 960)]
    [InlineData("ch3/rewire_fence", "Ranger", "", "ui:Puzzle/Board", "", 540, 960)]
    [InlineData("ch3/rewire_fence", "ui:Puzzle/Solve", "", "ui:Puzzle/Board", "", 540, 960)]
    [InlineData("ch2/unlock_cage", "Ranger", "", "Latch/Puzzle/Board/Frame", "blockcam", 960, 540)]
    [InlineData("ch2/unlock_cage", "Calf", "", "Latch/Puzzle/Board/Frame", "blockcam", 960, 540)]
    [InlineData("ch2/unlock_cage", "ui:Hud/Solve", "", "Latch/Puzzle/Board/Frame", "blockcam", 960, 540)]
    [InlineData("ch3/rewire_fence", "Ranger", "", "ui:Puzzle/Board", "", 960, 540)]
    [InlineData("ch3/rewire_fence", "ui:Puzzle/Solve", "", "ui:Puzzle/Board", "", 960, 540)]
    [InlineData("ch3/rewire_fence", "ui:Puzzle/Reset", "", "ui:Puzzle/Board", "", 960, 540)]
    [InlineData("ch1/answer_chief", "ui:Hud/ReplyA", "", "Chief", "", 960, 540)]
    [InlineData("ch1/answer_chief", "ui:Hud/ReplyB", "", "Chief", "", 960, 540)]
    [InlineData("ch1/answer_chief", "ui:Hud/ReplyA", "", "ui:Hud/Instruction", "", 960, 540)]
    [InlineData("ch3/face_x", "ui:Hud/Buttons/ButtonA", "", "X", "", 960, 540)]
    [InlineData("ch3/face_x", "ui:Hud/Buttons/ButtonC", "", "X", "", 960, 540)]
    [InlineData("ch3/face_x", "ui:Hud/Buttons/ButtonB", "", "Ranger", "", 960, 540)]
    [InlineData("ch0/pack_bag", "ui:Hud/Buttons/ButtonA", "", "Bag", "", 960, 540)]
    [InlineData("ch0/pack_bag", "ui:Hud/Buttons/ButtonC", "", "Dog", "", 960, 540)]
    public void What_the_player_must_see_is_not_covered(string level, string subject, string subjectCamera, string other, string otherCamera, int width, int height)
    {
        using var host = Open("Levels/" + level, width, height);
        StepUntil(host, () => SceneObject.FindFirstOfType<MiniGame>() is not null);
        // Past the in-place puzzles' launch delay, until the answers show.
        host.StepSeconds(2f);
        // SceneObject.Find knows no "ui:" prefix, so Bare strips it; waiting for both keeps Find
        // from throwing inside Seen.
        StepUntil(host, () => SceneObject.Find(Bare(subject)) is not null && SceneObject.Find(Bare(other)) is not null);

        var a = Seen(subject, subjectCamera);
        var b = Seen(other, otherCamera);

        // Part by part: the boxes around a whole figure overlap where its outline does not.
        foreach (var pa in a)
        {
            // Two rectangles are apart when one ends before the other begins on either axis.
            // Touching edges pass: X 0..100 beside X 100..200 is no overlap.
            foreach (var pb in b)
                Assert.True(pa.Max.X <= pb.Min.X || pb.Max.X <= pa.Min.X || pa.Max.Y <= pb.Min.Y || pb.Max.Y <= pa.Min.Y,
                    $"{subject} at {pa.Min}..{pa.Max} and {other} at {pb.Min}..{pb.Max} overlap");
        }
        // Both on the screen.
        foreach (var (what, parts) in new[] { (subject, a), (other, b) })
        {
            // Joins the parts into one box per object, the smallest corner of all minimums and the
            // largest of all maximums.
            var (min, max) = (parts.Select(r => r.Min).Aggregate(Vector2.Min), parts.Select(r => r.Max).Aggregate(Vector2.Max));
            // Sideways 5 pixels of overhang are allowed, so a 540 wide window accepts -5 to 545;
            // top and bottom allow none.
            Assert.True(min.X >= -5f && max.X <= width + 5f && min.Y >= 0f && max.Y <= height, $"{what} at {min}..{max} leaves the screen");
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Every_plank_of_the_fence_has_a_colour_its_own_gap_shares_and_the_others_do_not()
    {
        using var host = Open("Levels/ch1/mend_fence");
        StepUntil(host, () => SceneObject.FindFirstOfType<DragDropMG>() is not null);
        var items = SceneObject.FindAllOfType<DragDropItem>().ToList();
        // A fixed count keeps the loops below from passing on an empty or partial list.
        Assert.Equal(3, items.Count);
        // Built in the order of items, so gaps[i] is the drop area that belongs to items[i].
        var gaps = items.Select(i => Hue(Colour(i.dropArea!.Transform.Find("Ghost")!.SceneObject))).ToList();

        for (var i = 0; i < items.Count; i++)
        {
            var plank = Hue(Colour(items[i].Transform.Find("Mesh")!.SceneObject));
            // Together with the 30 degrees required between gaps, a plank within 12 degrees of its
            // own gap stays more than 18 from any other.
            Assert.True(HueDistance(plank, gaps[i]) < 12f, $"{items[i].SceneObject.Name}: hue {plank:0} beside its gap's {gaps[i]:0}");
            for (var j = 0; j < gaps.Count; j++)
            {
                if (j != i) Assert.True(HueDistance(gaps[i], gaps[j]) > 30f, $"gaps {i} and {j}: hues {gaps[i]:0} and {gaps[j]:0} look alike");
            }
        }
    }

    [Fact]
    public void The_chief_ranger_has_a_look_of_his_own_beside_the_ranger()
    {
        using var host = Open("Levels/ch1/answer_chief");
        // Waits for the third-person figure, since the comparison needs both characters in the
        // scene at once.
        StepUntil(host, () => SceneObject.Find("Rig/ThirdPerson/Ranger") is not null);
        var chief = Find("Chief").Transform;
        var ranger = Find("Rig/ThirdPerson/Ranger").Transform;
        Assert.True(ranger.SceneObject.ActiveInHierarchy);

        // Both figures are searched with the same part paths, so each part is compared with its
        // counterpart; one shared colour is enough to fail.
        foreach (var part in new[] { "Rig/Torso/Shirt", "Rig/Torso/Head/Hair", "Rig/LegL/Leg", "Rig/Torso/Head/Hat/Crown" })
            Assert.NotEqual(Colour(ranger.Find(part)!.SceneObject), Colour(chief.Find(part)!.SceneObject));
        // No blush on his cheeks.
        Assert.False(chief.Find("Rig/Torso/Head/CheekL")!.SceneObject.GetComponent<MeshRenderer>()!.IsActiveAndEnabled);
        Assert.Empty(host.Errors);
    }

    /// <summary>Where each part of the object appears on the screen, in pixels.</summary>
    private static List<(Vector2 Min, Vector2 Max)> Seen(string path, string cameraName)
    {
        // Canvas rectangles skip the cameras: their corners are used directly as pixels, with
        // corners 0 and 2 as the minimum and maximum. The camera name is ignored here.
        if (path.StartsWith("ui:", StringComparison.Ordinal))
        {
            var corners = new Vector3[4];
            ((RectTransform)Find(path[3..]).Transform).GetWorldCorners(corners);
            return [(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y))];
        }
        var cameras = SceneObject.FindAllOfType<Camera>().Where(c => c.IsActiveAndEnabled).ToList();
        // A named camera must exist exactly once among the enabled ones, or Single throws. Without
        // a name the enabled camera of highest depth is used, leaving out "blockcam" so that the
        // level's own objects are not measured through it.
        var camera = cameraName.Length > 0
            ? cameras.Single(c => c.SceneObject.Name == cameraName)
            : cameras.Where(c => c.SceneObject.Name != "blockcam").MaxBy(c => c.depth)!;
        // One rectangle per enabled renderer, so hidden parts of a figure do not count as covering
        // anything.
        var parts = Find(path).GetComponentsInChildren<Renderer>().Where(r => r.IsActiveAndEnabled).Select(r => ScreenRect(camera, r.SceneObject)).ToList();
        // An empty list would let the overlap loops pass without comparing anything.
        Assert.NotEmpty(parts);
        return parts;
    }

    private static string Bare(string path) => path.StartsWith("ui:", StringComparison.Ordinal) ? path[3..] : path;

    /// <summary>
    /// Throws with the path, so a renamed object is reported by name rather than as a null
    /// reference.
    /// </summary>
    private static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException($"nothing active at {path}");

    /// <summary>
    /// Reads only the first material; an object without a MeshRenderer fails here.
    /// </summary>
    private static Color Colour(SceneObject o) => o.GetComponent<MeshRenderer>()!.GetMaterial(0).color;

    /// <summary>
    /// Hue in degrees from 0 up to, but not including, 360, ignoring brightness and saturation.
    /// </summary>
    private static float Hue(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        // Greys have no hue and would divide by zero; they return 0, the same as pure red.
        if (d <= 0f) return 0f;
        // The strongest channel picks the sector: red starts at 0, green at 2, blue at 4, each
        // unit being 60 degrees. For (1, 0.5, 0) the result is 0.5, so 30 degrees.
        var h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2f + (c.B - c.R) / d : 4f + (c.R - c.G) / d;
        // Adding 360 lifts negative values: (1, 0, 0.5) gives -0.5, then -30, and comes out as
        // 330.
        return (h * 60f + 360f) % 360f;
    }

    /// <summary>
    /// The shorter way round the colour circle, from 0 to 180. Hues 350 and 10 differ by 340, which
    /// becomes 20, so two reds on either side of zero count as close.
    /// </summary>
    private static float HueDistance(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
