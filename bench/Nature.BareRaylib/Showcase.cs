using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.BareRaylib;

/// <summary>
/// What the showcase scene has besides its primitives, done the plain raylib way: the tree model and
/// the two sprites from demo/content/, the system font, the title panel with its texts, the leaf in its
/// frame and the button; a click on the cube swaps its colour, a click on the button beeps.
/// </summary>
internal sealed unsafe class Showcase
{
    public static readonly Color Background = new(30, 42, 56, 255);
    private static readonly Color Red = new(217, 51, 38, 255);
    private static readonly Color Blue = new(38, 89, 230, 255);

    private readonly Model _tree;
    private readonly Texture2D _sun;
    private readonly Texture2D _leaf;
    private readonly Font _font;
    private readonly bool _ownFont;
    private readonly string[] _subtitle;
    private readonly Sound? _beep;
    private readonly Rectangle _panel = new(16, 16, 508, 150);
    private readonly Rectangle _button = new(344, 182, 180, 52);
    private bool _pressed;

    private Showcase(string resources, Shader shader)
    {
        _tree = LoadModel(Path.Combine(resources, "tree.obj"));
        for (var i = 0; i < _tree.MaterialCount; i++) _tree.Materials[i].Shader = shader;
        _sun = LoadTexture(Path.Combine(resources, "sun.png"));
        _leaf = LoadTexture(Path.Combine(resources, "leaf.png"));
        var fontFile = FindSansFont();
        if (fontFile is not null)
        {
            var codepoints = Codepoints();
            _font = LoadFontEx(fontFile, 48, codepoints, codepoints.Length);
            SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ownFont = true;
        }
        else
        {
            _font = GetFontDefault();
        }
        _subtitle = Wrap("Lit primitives, a model, sprites and a UI canvas. Click the cube or the button.", 20, 342);
        InitAudioDevice();
        if (IsAudioDeviceReady())
        {
            var wave = Beep();
            _beep = LoadSoundFromWave(wave);
            UnloadWave(wave);
        }
    }

    /// <summary>The showcase's things, with the model sharing the lit shader; null when its folder (in the demonstration content) is not found.</summary>
    public static Showcase? Load(Shader shader)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var resources = Path.Combine(dir.FullName, "demo", "content", "resources", "Showcase");
            if (Directory.Exists(resources)) return new Showcase(resources, shader);
        }
        return null;
    }

    /// <summary>Ground, cube, sphere, cylinder and capsule where the scene puts them (GL space: the scene's Z flipped).</summary>
    public static List<Program.Thing> Things((Mesh, Matrix4x4)[][] parts) =>
    [
        new(parts[4], Matrix4x4.CreateScale(1.2f, 1f, 1.2f) * Matrix4x4.CreateTranslation(0f, -0.5f, -3f), new Color(79, 122, 58, 255), false),
        new(parts[0], Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateRotationY(-MathF.PI / 6f) * Matrix4x4.CreateTranslation(0f, 0.6f, 0f), Red, false),
        new(parts[1], Matrix4x4.CreateTranslation(-1.5f, 0.4f, -1.5f), new Color(232, 197, 71, 255), false),
        new(parts[2], Matrix4x4.CreateScale(0.8f, 0.5f, 0.8f) * Matrix4x4.CreateTranslation(1.5f, 0.3f, -1.5f), new Color(63, 167, 214, 255), false),
        new(parts[3], Matrix4x4.CreateScale(0.7f) * Matrix4x4.CreateTranslation(0.4f, 0.6f, -3.5f), new Color(160, 92, 214, 255), false),
    ];

    /// <summary>The camera two metres up and six back, looking down by 12°.</summary>
    public static Camera3D Camera()
    {
        var position = new Vector3(0f, 2.2f, 6f);
        var pitch = 12f * MathF.PI / 180f;
        return new Camera3D(position, position + new Vector3(0f, -MathF.Sin(pitch), -MathF.Cos(pitch)), Vector3.UnitY, 60f, CameraProjection.Perspective);
    }

    /// <summary>Flat ambient light, the sun (turned 50° down and 30° left) and the orange lamp.</summary>
    public static void Light(Shader shader)
    {
        var ambient = new Vector3(0.3f, 0.3f, 0.36f);
        var (pitch, yaw) = (50f * MathF.PI / 180f, -30f * MathF.PI / 180f);
        var sun = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        Program.SetLights(shader, ambient, ambient, sun, new Vector3(1f, 0.96f, 0.88f) * 0.9f, new Vector3(1.8f, 1.6f, 1f), new Vector3(1f, 0.6f, 0.3f), 5f);
    }

    /// <summary>A click on the cube swaps its colour (in <paramref name="things"/>); one on the button beeps.</summary>
    public void Update(Camera3D camera, List<Program.Thing> things)
    {
        if (!IsMouseButtonPressed(MouseButton.Left)) return;
        var mouse = GetMousePosition();
        if (CheckCollisionPointRec(mouse, _button))
        {
            if (_beep is { } beep) PlaySound(beep);
            return;
        }
        var cube = things[1];
        var (mesh, local) = cube.Parts[0];
        var hit = GetRayCollisionMesh(GetScreenToWorldRay(mouse, camera), mesh, Matrix4x4.Transpose(local * cube.World));
        if (!hit.Hit) return;
        _pressed = !_pressed;
        things[1] = cube with { Color = _pressed ? Blue : Red };
        if (_beep is { } sound) PlaySound(sound);
    }

    /// <summary>The tree and the two sprites, inside the 3D mode.</summary>
    public void Draw3D(Camera3D camera)
    {
        DrawModelEx(_tree, new Vector3(-1.4f, -0.5f, 1.2f), Vector3.UnitY, 0f, new Vector3(0.9f), new Color(46, 139, 87, 255));
        DrawBillboard(camera, _sun, new Vector3(1.4f, 3.2f, -4f), _sun.Height / 64f, Color.White);
        DrawBillboard(camera, _leaf, new Vector3(-1.5f, 2.6f, -2f), _leaf.Height / 48f, Color.White);
    }

    /// <summary>The panel with title, subtitle and framed leaf, and the button with its label.</summary>
    public void DrawUi()
    {
        DrawRectangleRounded(_panel, 40f / _panel.Height, 8, new Color(0, 0, 0, 115));
        DrawTextEx(_font, "Nature", new Vector2(32, 24), 44, 0, Color.White);
        for (var i = 0; i < _subtitle.Length; i++) DrawTextEx(_font, _subtitle[i], new Vector2(32, 86 + i * 24), 20, 0, new Color(255, 255, 255, 217));
        DrawRectangle(384, 29, 124, 124, Color.White);
        DrawTexturePro(_leaf, new Rectangle(0, 0, _leaf.Width, _leaf.Height), new Rectangle(387, 32, 118, 118), Vector2.Zero, 0f, Color.White);
        DrawRectangleRounded(_button, 28f / _button.Height, 8, new Color(47, 158, 68, 255));
        var label = MeasureTextEx(_font, "Play sound", 24, 0);
        DrawTextEx(_font, "Play sound", new Vector2(_button.X + (_button.Width - label.X) / 2, _button.Y + (_button.Height - 24) / 2), 24, 0, Color.White);
    }

    public void Unload()
    {
        if (_beep is { } beep) UnloadSound(beep);
        if (IsAudioDeviceReady()) CloseAudioDevice();
        if (_ownFont) UnloadFont(_font);
        UnloadTexture(_leaf);
        UnloadTexture(_sun);
        UnloadModel(_tree);
    }

    /// <summary>Greedy word wrap at <paramref name="width"/> pixels.</summary>
    private string[] Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && MeasureTextEx(_font, longer, size, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        lines.Add(line);
        return lines.ToArray();
    }

    /// <summary>The system's sans-serif TrueType file as fontconfig names it, or null.</summary>
    private static string? FindSansFont()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif"]) { RedirectStandardOutput = true });
            var file = process?.StandardOutput.ReadToEnd().Trim();
            return process is not null && process.WaitForExit(5000) && File.Exists(file) && Path.GetExtension(file) is ".ttf" or ".otf" ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The letters the game's languages need: Latin, Greek, Cyrillic and common punctuation.</summary>
    private static int[] Codepoints()
    {
        IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);
        return Range(32, 126).Concat(Range(160, 383)).Concat(Range(0x391, 0x3C9)).Concat(Range(0x400, 0x45F))
            .Concat(Range(0x2010, 0x2027)).Append(0x20AC).ToArray();
    }

    /// <summary>A sixth of a second of 880 Hz with a soft start and end.</summary>
    private static Wave Beep()
    {
        const int rate = 22050;
        var count = rate / 6;
        var samples = (float*)MemAlloc((uint)(count * sizeof(float)));
        for (var i = 0; i < count; i++)
        {
            var envelope = MathF.Min(1f, MathF.Min(i, count - i) / 400f);
            samples[i] = 0.4f * envelope * MathF.Sin(2f * MathF.PI * 880f * i / rate);
        }
        return new Wave { SampleCount = (uint)count, SampleRate = rate, SampleSize = 32, Channels = 1, Data = samples };
    }
}
