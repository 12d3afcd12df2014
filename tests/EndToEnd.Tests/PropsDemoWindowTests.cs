namespace Nature.EndToEnd.Tests;

/// <summary>
/// The props demo in a real window: seen through the ranger's eyes her hands are at the bottom of the
/// picture; seen from behind her the picture is another one with her shirt in the middle; the bean bag she
/// throws goes up and comes down with physics.
/// </summary>
[Collection(XServerCollection.Name)]
public sealed class PropsDemoWindowTests(XServer x) : IDisposable
{
    // The 3D part of the 540×960 window (top-left pixel origin), below the instruction and above the banner.
    private const int WorldTop = 200;
    private const int WorldBottom = 880;
    // Where the ranger's first-person sleeves and her third-person shirt are.
    private const int SleeveX = 60;
    private const int SleeveY = 760;
    private const int ShirtX = 270;
    private const int ShirtY = 550;
    // Shots from the switch behind her to past the bag's landing (two frames apart at the level's 30 frames a second: 4 s).
    private const int FlightShots = 60;

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-props-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    [Fact]
    public void The_camera_modes_give_different_pictures_and_a_thrown_bag_falls()
    {
        if (!x.Ready(nameof(The_camera_modes_give_different_pictures_and_a_thrown_bag_falls))) return;
        using var app = AppRun.Start(
            ["--level", "Levels/demo/props_demo", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "2",
             "--no-antialiasing", "--data-dir", Path.Combine(_dir, "data")], x.Display, x.AlsaConfig);

        app.WaitForLine("Props demo: reaching");
        var eyes = app.WaitForShot(s => IsSleeve(s.Mean(SleeveX, SleeveY)), "the ranger's sleeve through her eyes");
        Assert.Null(Bag(eyes));

        // From the switch on: the view from behind her, the bag in her hand, thrown 1.5 s later.
        app.WaitForLine("Props demo: third person");
        Screenshot? behind = null;
        var heights = new List<int>();
        for (var i = 0; i < FlightShots; i++)
        {
            var s = app.NextShot();
            if (behind is null && IsSleeve(s.Mean(ShirtX, ShirtY)) && !IsSleeve(s.Mean(SleeveX, SleeveY))) behind = s;
            if (behind is not null && Bag(s) is { } at) heights.Add(at.Y);
        }
        // A loaded machine draws fewer game seconds per shot: watch on, within a bound, until the bag lies still.
        for (var i = 0; i < FlightShots && heights.Count >= 2 && Math.Abs(heights[^1] - heights[^2]) > 4; i++)
        {
            if (Bag(app.NextShot()) is { } at) heights.Add(at.Y);
        }
        Assert.True(behind is not null, "the ranger's shirt from behind her did not show");
        var changed = ChangedShare(eyes, behind);
        Assert.True(changed > 0.5, $"only {changed:P0} of the picture changed between the two views");

        Assert.True(heights.Count >= 10, $"the bag was seen in {heights.Count} of {FlightShots} shots");
        var top = heights.Min();
        var rest = heights[^1];
        Assert.True(top < heights[0] - 60, $"the bag did not go up from her hand: {string.Join(", ", heights)}");
        Assert.True(rest > top + 60, $"the bag did not come down: {string.Join(", ", heights)}");
        Assert.InRange(heights[^2], rest - 4, rest + 4);
    }

    /// <summary>The share of the world part's pixels that differ clearly between two pictures.</summary>
    private static double ChangedShare(Screenshot a, Screenshot b)
    {
        var changed = 0;
        var all = 0;
        for (var y = WorldTop; y < WorldBottom; y += 4)
        {
            for (var px = 0; px < a.Width; px += 4)
            {
                var (p, q) = (a[px, y], b[px, y]);
                all++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) changed++;
            }
        }
        return (double)changed / all;
    }

    /// <summary>The middle of the violet bean bag in the picture, or null when it is not in sight.</summary>
    private static (int X, int Y)? Bag(Screenshot s)
    {
        long sx = 0, sy = 0, n = 0;
        for (var y = WorldTop; y < WorldBottom; y++)
        {
            for (var px = 0; px < s.Width; px++)
            {
                var c = s[px, y];
                if (c.B > 150 && c.G < 110 && c.R > 50 && c.B > c.R + 50)
                {
                    sx += px;
                    sy += y;
                    n++;
                }
            }
        }
        return n < 12 ? null : ((int)(sx / n), (int)(sy / n));
    }

    // The ranger's olive shirt and sleeves, lit or in shade: less green over red, and more blue, than the grass.
    private static bool IsSleeve((float R, float G, float B) c) =>
        c.G > c.R && c.G < c.R * 1.18f && c.B > c.G * 0.48f && c.B < c.G - 30 && c.G is > 90 and < 200;

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
