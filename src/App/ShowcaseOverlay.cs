/*
 * Draws a panel across the top of the screen with text on the left and a framed picture on the
 * right. Enabling the behaviour registers it with the host's renderer, which from then on is
 * expected to call Draw; disabling takes it off again. The layout is worked out anew on each draw
 * from the current screen width, so it follows a resized window.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Raylib;
using Nature.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Nature.Engine.Color;

namespace Nature.App;

/// <summary>
/// The showcase's screen label until the UI widgets exist: a title, a hint and a framed image,
/// drawn as an overlay pass on top of the cameras. Does nothing headless.
/// </summary>
public sealed class ShowcaseOverlay : Behaviour, IOverlayPass
{
    private RaylibRenderer? _renderer;

    public string title = "Nature";

    public string subtitle = "Showcase: lit primitives, a model, sprites, text and an image. Click the cube.";

    /// <summary>Resource path of the PNG shown in the frame.</summary>
    public string image = "Showcase/leaf.png";

    public Color textColor = Color.White;

    public Color panelColor = new(0f, 0f, 0f, 0.45f);

    public int Order => 0;

    protected override void OnEnable()
    {
        // The cast gives null for any other renderer or none, and then nothing is registered.
        _renderer = EngineHost.Current.Renderer as RaylibRenderer;
        _renderer?.AddOverlay(this);
    }

    protected override void OnDisable()
    {
        _renderer?.RemoveOverlay(this);
        _renderer = null;
    }

    public void Draw()
    {
        if (_renderer is null) return;
        var width = GetScreenWidth();
        // Sizes are designed for a width of 540 and shrink no further than half, reached at 270.
        var scale = MathF.Max(0.5f, width / 540f);
        var pad = 16f * scale;
        var panel = new Rectangle(pad, pad, width - 2f * pad, 150f * scale);
        DrawRectangleRounded(panel, 0.2f, 8, RaylibConvert.ToRaylib(panelColor));

        // At width 540 the panel is 508 by 150 and the image a 118 square starting at x = 390.
        var imageSize = panel.Height - 2f * pad;
        var imageBox = new Rectangle(panel.X + panel.Width - pad - imageSize, panel.Y + pad, imageSize, imageSize);
        var texture = _renderer.GetTexture(image);
        DrawRectangleRec(new Rectangle(imageBox.X - 3f, imageBox.Y - 3f, imageBox.Width + 6f, imageBox.Height + 6f), RaylibConvert.ToRaylib(Color.White));
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), imageBox, Vector2.Zero, 0f, RaylibConvert.ToRaylib(Color.White));

        // Its width leaves one pad before the image: at width 540 it runs from x = 32 to 374.
        var textBox = new Rectangle(panel.X + pad, panel.Y + pad * 0.5f, imageBox.X - panel.X - 2f * pad, panel.Height - pad);
        var text = _renderer.Text;
        var titleSize = 44f * scale;
        text.Draw(title, new Rectangle(textBox.X, textBox.Y, textBox.Width, titleSize * 1.2f), titleSize, textColor);
        text.Draw(subtitle, new Rectangle(textBox.X, textBox.Y + titleSize * 1.3f, textBox.Width, textBox.Height - titleSize * 1.3f),
            20f * scale, textColor.WithAlpha(0.85f));
    }
}
