using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// Bakes procedural sprites (<see cref="UISprite.shape"/>) into pixels at their own size. A scene that
/// is read ahead has its sprites baked ahead on worker threads (<see cref="BakeAhead(Scene)"/>), so
/// that its first frame only uploads them; a sprite nobody baked ahead is baked when first drawn.
/// One bakery per host; its methods are for the thread that owns the host (the worker threads only
/// read the shapes, which a loaded sprite does not change).
/// </summary>
public sealed class SpriteBakery
{
    private static readonly HostLocal<SpriteBakery> Instance = new();

    /// <summary>Below this many pixels a sprite is baked on one thread; larger ones in bands on all cores.</summary>
    private const int ParallelPixels = 16_384;

    private const int BandRows = 8;

    private readonly Lock _gate = new();
    private readonly Dictionary<(SpriteShape Shape, int Width, int Height), Task<BakedPixels>> _ahead = new();

    /// <summary>The running host's bakery.</summary>
    public static SpriteBakery Current => Instance.GetOrCreate(() => new SpriteBakery());

    /// <summary>Bakes that were started ahead and not yet taken.</summary>
    public int Pending
    {
        get
        {
            lock (_gate) return _ahead.Count;
        }
    }

    /// <summary>
    /// Starts baking, on worker threads, the procedural sprite of every enabled image in the scene's
    /// active objects. Returns how many bakes it started (sprites already under way count once).
    /// </summary>
    public int BakeAhead(Scene scene)
    {
        var started = 0;
        foreach (var root in scene.RootsSnapshot()) started += BakeAhead(root);
        return started;
    }

    /// <summary>As <see cref="BakeAhead(Scene)"/> for the images under <paramref name="root"/> (a template's instance, say).</summary>
    public int BakeAhead(SceneObject root)
    {
        var images = new List<Image>();
        ActiveImages(root, images);
        var started = 0;
        foreach (var image in images)
        {
            if (image.Enabled && image.sprite is { } sprite && BakeAhead(sprite)) started++;
        }
        return started;
    }

    /// <summary>Starts baking one procedural sprite ahead; false when it has no shape or is already under way.</summary>
    public bool BakeAhead(UISprite sprite)
    {
        if (sprite.shape is not { } shape) return false;
        var (width, height) = sprite.BakeSize;
        lock (_gate)
        {
            if (_ahead.ContainsKey((shape, width, height))) return false;
            _ahead[(shape, width, height)] = Task.Run(() =>
            {
                var pixels = new BakedPixels(width * height * 4);
                Bake(shape, width, height, pixels.Span);
                return pixels;
            });
        }
        return true;
    }

    /// <summary>
    /// The images of the objects active by their own switches from <paramref name="root"/> down: a
    /// scene read ahead has not woken, so its objects do not know yet whether they are active.
    /// </summary>
    private static void ActiveImages(SceneObject root, List<Image> images)
    {
        if (!root.ActiveSelf) return;
        root.GetComponents(images);
        for (var i = 0; i < root.Transform.ChildCount; i++) ActiveImages(root.Transform.GetChild(i).SceneObject, images);
    }

    /// <summary>Drops the bakes started ahead for the scene's sprites (a scene read ahead and then not loaded).</summary>
    public void Discard(Scene scene)
    {
        var images = new List<Image>();
        foreach (var root in scene.RootsSnapshot()) root.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images)
        {
            if (image.sprite is not { shape: { } shape } sprite) continue;
            var (width, height) = sprite.BakeSize;
            Task<BakedPixels>? ahead;
            lock (_gate)
            {
                if (!_ahead.Remove((shape, width, height), out ahead)) continue;
            }
            ahead.ContinueWith(static t =>
            {
                if (t.IsCompletedSuccessfully) t.Result.Dispose();
            }, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Writes the shape's pixels at <paramref name="width"/> × <paramref name="height"/> into
    /// <paramref name="rgba"/> (rows from the top): the bake started ahead, waited for when it is still
    /// under way, or a bake now on this thread.
    /// </summary>
    public void Render(SpriteShape shape, int width, int height, Span<byte> rgba)
    {
        CheckBuffer(width, height, rgba);
        Task<BakedPixels>? ahead;
        lock (_gate)
        {
            if (!_ahead.Remove((shape, width, height), out ahead)) ahead = null;
        }
        if (ahead is not null && ahead.Wait(AheadLimit) && ahead.IsCompletedSuccessfully)
        {
            using var pixels = ahead.Result;
            pixels.Span.CopyTo(rgba);
            return;
        }
        Bake(shape, width, height, rgba);
    }

    /// <summary>A bake ahead that takes longer than this is baked again on the drawing thread.</summary>
    private static readonly TimeSpan AheadLimit = TimeSpan.FromSeconds(5);

    /// <summary>Bakes the shape's pixels on the calling thread (large sprites in bands on all cores).</summary>
    public static unsafe void Bake(SpriteShape shape, int width, int height, Span<byte> rgba)
    {
        CheckBuffer(width, height, rgba);
        if (width * height < ParallelPixels)
        {
            BakeRows(shape, width, height, rgba, 0, height);
            return;
        }
        // A large sprite (a panel's background) costs milliseconds; its rows are independent.
        fixed (byte* p = rgba)
        {
            var pixels = (IntPtr)p;
            var length = rgba.Length;
            Parallel.For(0, (height + BandRows - 1) / BandRows, band =>
            {
                var span = new Span<byte>((void*)pixels, length);
                BakeRows(shape, width, height, span, band * BandRows, Math.Min(height, (band + 1) * BandRows));
            });
        }
    }

    private static void CheckBuffer(int width, int height, Span<byte> rgba)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A sprite is at least one pixel on each side.");
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("The pixel buffer is smaller than the sprite.", nameof(rgba));
    }

    private static void BakeRows(SpriteShape shape, int width, int height, Span<byte> rgba, int from, int to)
    {
        var size = new Vector2(width, height);
        for (var row = from; row < to; row++)
        {
            // Rows go from the top; the shape's pixels count from the bottom.
            var y = height - 1 - row + 0.5f;
            for (var x = 0; x < width; x++)
            {
                var c = shape.Sample(new Vector2(x + 0.5f, y), size);
                var i = (row * width + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(c.A);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
