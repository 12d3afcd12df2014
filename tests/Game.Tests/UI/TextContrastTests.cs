using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Game.Tests.UI;

/// <summary>
/// Every text of the game's screens against what is drawn behind it: its nearest ancestor's image
/// (a button's face, a card), else the nearest image before it in its canvas (drawn earlier,
/// covering the text's centre; an inactive panel's images only behind its own texts), see-through
/// images blended over the ones below. A text over the 3D world alone has no flat background and is
/// left to the eye.
/// </summary>
public sealed class TextContrastTests
{
    private const float Minimum = 4.5f;

    // Demonstration and test scenes, not screens a player meets.
    private static readonly string[] NotPlayed = { "showcase", "ui-gallery", "ads-demo", "flow_test", "flow_test_scene", "level_test_flow" };

    [Fact]
    public void Every_text_of_the_scenes_views_and_levels_reads_at_four_and_a_half_to_one()
    {
        using var host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        var failures = new List<string>();
        foreach (var scene in SceneList.Load(DataFolders.DefaultContent()).Except(NotPlayed))
        {
            SceneManager.LoadScene(scene, LoadSceneMode.Single);
            Check(scene, SceneObject.FindAllOfType<Canvas>(includeInactive: true), failures);
        }
        SceneManager.LoadScene("level", LoadSceneMode.Single);
        foreach (var folder in new[] { "Views", "Levels/ch0" })
        {
            foreach (var template in Resources.LoadAll<SceneObject>(folder))
            {
                var copy = EngineObject.Instantiate(template);
                Check($"{folder}/{template.Name}", copy.GetComponentsInChildren<Canvas>(includeInactive: true), failures);
                EngineObject.DestroyImmediate(copy);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(_checked > 100, $"only {_checked} texts had a flat background to check");
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21f)]
    [InlineData("#2B2B33", "#FFFBF2", 13.59f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    public void Contrast_is_the_ratio_of_relative_luminances(string a, string b, float ratio) =>
        Assert.Equal(ratio, Ratio(Color.FromHex(a), Color.FromHex(b)), 0.05f);

    private int _checked;

    private void Check(string where, IEnumerable<Canvas> canvases, List<string> failures)
    {
        foreach (var canvas in canvases.Where(c => c.Transform.Parent is null || c.Transform.Parent.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is null))
        {
            var drawn = new List<(Image Image, Vector3[] Corners)>();
            Walk(canvas.Transform, drawn, (text, corners) =>
            {
                if (Behind(text, drawn, Centre(corners)) is not { } back) return;
                _checked++;
                var fore = Over(text.color, back);
                var ratio = Ratio(fore, back);
                if (ratio < Minimum) failures.Add($"{where}: {Path(text.Transform)}: {ratio:0.00}:1 ({Hex(fore)} on {Hex(back)})");
            });
        }
    }

    private static void Walk(Transform t, List<(Image, Vector3[])> drawn, Action<Text, Vector3[]> text)
    {
        foreach (var g in t.SceneObject.GetComponents<Graphic>())
        {
            if (g.Transform is not RectTransform rect) continue;
            var corners = new Vector3[4];
            rect.GetWorldCorners(corners);
            if (g is Image image && image.color.A > 0f) drawn.Add((image, corners));
            else if (g is Text label && label.color.A > 0f) text(label, corners);
        }
        // What an inactive object draws shows only with it: its images back its own texts, not later ones.
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Walk(child, child.SceneObject.ActiveSelf ? drawn : new List<(Image, Vector3[])>(drawn), text);
        }
    }

    /// <summary>
    /// The image of the text's nearest ancestor that has one (a button's face, a card), see-through
    /// ones over what lies below; without such an ancestor, what the images drawn so far show there.
    /// </summary>
    private static Color? Behind(Text text, List<(Image Image, Vector3[] Corners)> drawn, Vector2 p)
    {
        for (var t = text.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Image>() is not { } image || image.color.A <= 0f) continue;
            if (image.color.A >= 0.99f) return image.color;
            var i = drawn.FindIndex(d => d.Image == image);
            return (i > 0 ? Background(drawn.GetRange(0, i), p) : null) is { } below ? Over(image.color, below) : null;
        }
        return Background(drawn, p);
    }

    /// <summary>What the images drawn so far show at a point: see-through ones over those below; null over nothing.</summary>
    private static Color? Background(List<(Image Image, Vector3[] Corners)> drawn, Vector2 p)
    {
        var layers = new List<Color>();
        for (var i = drawn.Count - 1; i >= 0; i--)
        {
            var (image, c) = drawn[i];
            if (p.X < c[0].X || p.X > c[2].X || p.Y < c[0].Y || p.Y > c[2].Y) continue;
            layers.Add(image.color);
            if (image.color.A >= 0.99f) break;
        }
        if (layers.Count == 0 || layers[^1].A < 0.99f) return null;
        var back = layers[^1];
        for (var i = layers.Count - 2; i >= 0; i--) back = Over(layers[i], back);
        return back;
    }

    private static Vector2 Centre(Vector3[] c) => new((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);

    private static Color Over(Color top, Color back) =>
        new(top.R * top.A + back.R * (1f - top.A), top.G * top.A + back.G * (1f - top.A), top.B * top.A + back.B * (1f - top.A));

    private static float Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";

    private static string Path(Transform t) => t.Parent is null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
