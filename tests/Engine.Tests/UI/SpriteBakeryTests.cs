using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.UI;

/// <summary>Procedural sprites baked ahead on worker threads, taken by their first draw.</summary>
public sealed class SpriteBakeryTests
{
    private static UISprite Procedural(float width = 130f, float height = 140f) => new()
    {
        Name = "panel",
        shape = new SpriteShape { kind = ShapeKind.RoundedRectangle, cornerRadius = 20f, color = new Color(0.2f, 0.6f, 1f, 1f) },
        rect = new UIRect(0f, 0f, width, height),
    };

    private static byte[] Baked(UISprite sprite)
    {
        var (width, height) = sprite.BakeSize;
        var pixels = new byte[width * height * 4];
        SpriteBakery.Bake(sprite.shape!, width, height, pixels);
        return pixels;
    }

    private static byte[] Rendered(UISprite sprite)
    {
        var (width, height) = sprite.BakeSize;
        var pixels = new byte[width * height * 4];
        SpriteBakery.Current.Render(sprite.shape!, width, height, pixels);
        return pixels;
    }

    /// <summary>An image in a tree built asleep, as a scene read ahead is: the root, then each name a child of the last.</summary>
    private static Image AsleepImage(string[] path, UISprite? sprite)
    {
        var o = SceneBuilder.CreateRoot(SceneManager.ActiveScene, path[0], new RectTransform());
        for (var i = 1; i < path.Length; i++) o = SceneBuilder.CreateChild(o, path[i], new RectTransform());
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        return image;
    }

    // Which images of a tree read ahead have their sprite baked: the enabled ones of objects active by
    // their switches, with a shape ("off" switches off the object of that name, "disabled" the image).
    public static TheoryData<string, string, bool> Trees => new()
    {
        { "procedural", "", true },
        { "procedural", "disabled", false },
        { "procedural", "Image", false },
        { "procedural", "Panel", false },
        { "png", "", false },
        { "none", "", false },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void A_tree_read_ahead_bakes_the_sprites_its_first_frame_shows(string kind, string off, bool baked)
    {
        using var host = TestHost.Create();
        var sprite = kind switch
        {
            "procedural" => Procedural(),
            "png" => new UISprite { texture = "Story/UI/none.png" },
            _ => null,
        };
        var image = AsleepImage(["Canvas", "Panel", "Image"], sprite);
        if (off == "disabled") image.Enabled = false;
        for (var t = image.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == off) t.SceneObject.SetActive(false);
        }
        var root = image.Transform.Root.SceneObject;

        var started = SpriteBakery.Current.BakeAhead(root);

        Assert.Equal(baked ? 1 : 0, started);
        Assert.Equal(started, SpriteBakery.Current.Pending);
        // The same sprite twice is one bake.
        Assert.Equal(0, SpriteBakery.Current.BakeAhead(root));
    }

    // A small sprite baked on one thread, a large one in bands, one at the 2048-pixel cap.
    public static TheoryData<float, float> Sizes => new() { { 12f, 9f }, { 508f, 150f }, { 3000f, 20f } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_first_draw_takes_the_bake_ahead_and_it_is_the_bake_of_the_drawing_thread(float width, float height)
    {
        using var host = TestHost.Create();
        var ahead = Procedural(width, height);
        var later = Procedural(width, height);
        Assert.True(SpriteBakery.Current.BakeAhead(ahead));

        Assert.Equal(Baked(ahead), Rendered(ahead));
        Assert.Equal(0, SpriteBakery.Current.Pending);
        // Not baked ahead: baked at its draw, the same pixels.
        Assert.Equal(Baked(later), Rendered(later));
        Assert.Equal(Math.Min(2048, (int)width), ahead.BakeSize.Width);
    }

    [Fact]
    public void A_scene_read_ahead_and_not_loaded_drops_its_bakes()
    {
        using var host = TestHost.Create();
        var sprite = Procedural();
        var image = AsleepImage(["Canvas", "Image"], sprite);
        var scene = image.SceneObject.Scene;
        Assert.Equal(1, SpriteBakery.Current.BakeAhead(scene));

        SpriteBakery.Current.Discard(scene);

        Assert.Equal(0, SpriteBakery.Current.Pending);
        Assert.Equal(Baked(sprite), Rendered(sprite));
    }

    [Fact]
    public void A_buffer_smaller_than_the_sprite_is_refused_and_the_bake_ahead_stays()
    {
        using var host = TestHost.Create();
        var sprite = Procedural(20f, 10f);
        SpriteBakery.Current.BakeAhead(sprite);

        Assert.Throws<ArgumentException>(() => SpriteBakery.Current.Render(sprite.shape!, 20, 10, new byte[20 * 9 * 4]));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteBakery.Bake(sprite.shape!, 0, 10, new byte[16]));
        Assert.Equal(1, SpriteBakery.Current.Pending);
    }

    // A host that draws bakes the sprites of the scenes it reads ahead; a headless one draws nothing, so bakes none.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Reading_scenes_ahead_bakes_their_sprites_when_the_host_draws(bool headless, int bakes)
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var sprite = Procedural();
        var source = new CodeSceneSource().Add("menu", s =>
        {
            var canvas = SceneBuilder.CreateRoot(s, "Canvas", new RectTransform());
            SceneBuilder.CreateChild(canvas, "Panel", new RectTransform()).AddComponent<Image>().sprite = sprite;
        });
        try
        {
            using var host = new EngineHost(new EngineOptions
            {
                Clock = new ManualClock(),
                DataPath = data,
                SceneList = ["menu"],
                SceneSource = source,
                Headless = headless,
            });
            host.PrepareScenes(["menu"]);
            Assert.Equal(bakes, SpriteBakery.Current.Pending);

            Assert.NotNull(SceneManager.LoadScene("menu"));
            Assert.Equal(Baked(sprite), Rendered(sprite));
            Assert.Equal(0, SpriteBakery.Current.Pending);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
