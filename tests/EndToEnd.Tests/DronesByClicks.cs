namespace Nature.EndToEnd.Tests;

/// <summary>
/// Plays the drones level in a window as a person would: holds the finger down, drags the crosshair
/// onto the drone nearest to it (found by its red eye in the sky of the screenshots), lets go there,
/// and does it again until every drone is down. The drones hover, so each drag step aims at where the
/// drone shows now, and a release that missed is simply tried again.
/// </summary>
internal static class DronesByClicks
{
    // The sky, above the horizon and below the instruction (540×960 window, top-left origin).
    private const int SkyTop = 190;
    private const int SkyBottom = 440;
    // Where the finger goes down: open ground, below the crosshair.
    private const int PressX = 270;
    private const int PressY = 640;
    // How near the crosshair's middle must be to a drone's eye for a release.
    private const double OnTarget = 8;
    private const int Tries = 12;
    private const string Shot = "Shooter: shot ";

    /// <summary>
    /// Shoots until the game has counted <paramref name="drones"/> shots, each at a drone still in the
    /// air. The crosshair starts at <paramref name="crosshair"/> and moves with the finger pixel for pixel;
    /// it stays where a release leaves it.
    /// </summary>
    public static void ShootAll(AppRun app, XServer x, int drones, (double X, double Y) crosshair)
    {
        for (var attempt = 1; app.PrintedLines(Shot).Count < drones; attempt++)
        {
            Assert.True(attempt <= drones * Tries, $"{app.PrintedLines(Shot).Count} of {drones} drones shot after {attempt - 1} releases");
            var c = crosshair;
            var flying = Eyes(app.WaitForShot(s => Eyes(s, c).Count > 0, "a drone in the sky"), c).Count;
            var before = app.PrintedLines(Shot).Count;
            crosshair = AimAndRelease(app, x, crosshair);
            // A hit drone falls out of the sky: the next aim must not find it again.
            for (var i = 0; i < Tries && app.PrintedLines(Shot).Count == before; i++) app.NextShot();
            c = crosshair;
            if (app.PrintedLines(Shot).Count > before && app.PrintedLines(Shot).Count < drones)
                app.WaitForShot(s => Eyes(s, c).Count < flying, "the drone's fall");
        }
    }

    /// <summary>One press, drag and release; returns where the crosshair was left.</summary>
    private static (double X, double Y) AimAndRelease(AppRun app, XServer x, (double X, double Y) crosshair)
    {
        var (px, py) = (PressX, PressY);
        var (cx, cy) = crosshair;
        x.Xdotool("search", "--sync", "--name", "^Nature$", "mousemove", "--window", "%1", $"{px}", $"{py}", "sleep", "0.3", "mousedown", "1", "sleep", "0.3");
        try
        {
            for (var step = 0; step < Tries; step++)
            {
                var at = (cx + px - PressX, cy + py - PressY);
                // The first shot may predate the last move: the one after it is sure to show it.
                app.NextShot();
                if (Nearest(Eyes(app.NextShot(), at), at) is not { } eye) continue;
                if (Distance(at, eye) <= OnTarget) break;
                px = Math.Clamp(px + (int)Math.Round(eye.X - at.Item1), 5, 535);
                py = Math.Clamp(py + (int)Math.Round(eye.Y - at.Item2), 5, 955);
                x.Xdotool("search", "--sync", "--name", "^Nature$", "mousemove", "--window", "%1", $"{px}", $"{py}", "sleep", "0.15");
            }
        }
        finally
        {
            x.Xdotool("mouseup", "1");
        }
        return (cx + px - PressX, cy + py - PressY);
    }

    /// <summary>The middles of the red eyes in the sky, one per flying drone; the crosshair's small red dot at <paramref name="crosshair"/> is left out.</summary>
    private static List<(double X, double Y)> Eyes(Screenshot s, (double X, double Y) crosshair)
    {
        var blobs = new List<(double SumX, double SumY, int N)>();
        for (var j = SkyTop; j < SkyBottom; j++)
            for (var i = 0; i < s.Width; i++)
            {
                var p = s[i, j];
                if (p.R < 190 || p.G > 100 || p.B > 90 || Distance(crosshair, (i, j)) < 7) continue;
                var k = blobs.FindIndex(b => Distance((b.SumX / b.N, b.SumY / b.N), (i, j)) < 16);
                if (k < 0) blobs.Add((i, j, 1));
                else blobs[k] = (blobs[k].SumX + i, blobs[k].SumY + j, blobs[k].N + 1);
            }
        return blobs.Where(b => b.N >= 40).Select(b => (b.SumX / b.N, b.SumY / b.N)).ToList();
    }

    private static (double X, double Y)? Nearest(List<(double X, double Y)> eyes, (double X, double Y) from) =>
        eyes.Count == 0 ? null : eyes.MinBy(e => Distance(e, from));

    private static double Distance((double X, double Y) a, (double X, double Y) b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
