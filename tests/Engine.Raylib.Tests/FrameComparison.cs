using Nature.Testing;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib.Tests;

/// <summary>Frames taken from the window and compared pixel by pixel, for tests that draw one scene two ways.</summary>
internal static class FrameComparison
{
    /// <summary>The next frame the backend draws, as an image (the caller unloads it).</summary>
    public static Raylib_cs.Image Shot(TestHost host, RaylibBackend backend, string name)
    {
        var path = Path.Combine(host.DataPath, name);
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);
        return LoadImage(path);
    }

    /// <summary>
    /// Pixels of <paramref name="a"/> and <paramref name="b"/> (every <paramref name="step"/>th in each
    /// direction) whose channels differ by more than 3, and those of <paramref name="a"/> that count as lit;
    /// both images are unloaded.
    /// </summary>
    public static (int Differing, int Lit) CompareAndUnload(Raylib_cs.Image a, Raylib_cs.Image b, Func<Raylib_cs.Color, bool> lit, int step = 1)
    {
        var (differing, lighted) = (0, 0);
        for (var y = 0; y < a.Height; y += step)
        {
            for (var x = 0; x < a.Width; x += step)
            {
                var (p, q) = (GetImageColor(a, x, y), GetImageColor(b, x, y));
                if (lit(p)) lighted++;
                if (Math.Abs(p.R - q.R) > 3 || Math.Abs(p.G - q.G) > 3 || Math.Abs(p.B - q.B) > 3) differing++;
            }
        }
        UnloadImage(a);
        UnloadImage(b);
        return (differing, lighted);
    }
}
