/*
 * Draws one of two scenes in a raylib window for a set number of frames and prints the timing as
 * one line. Main opens the window before it loads anything, because the shader, meshes and
 * textures need its graphics context. It then builds a list of Things from the meshes of
 * Primitives, and a non-null Showcase marks the showcase scene from there on. Each pass steps the
 * particles, lets the showcase replace an entry of the list, draws the 3D part and then the flat
 * overlay, and records the elapsed time. Summary turns those times into the printed figures once
 * the window is closed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.BareRaylib;

/// <summary>
/// The yardstick for bench/window.sh: a plain raylib program with the App's window flags that draws
/// what the showcase or the stress scene draws (the same primitives, lights, particles and texts; the
/// showcase's model, sprites and UI panel too), each mesh in a draw call of its own, and prints the
/// App's --stats line.
/// Arguments: [--scene showcase|stress] [--frames N] [--fps N] [--no-antialiasing].
/// </summary>
public static class Program
{
    /// <summary>
    /// The attribute and matrix names are raylib's default ones, which it looks up when the shader
    /// loads and DrawMesh fills in; renaming one here breaks that link. The normal is transformed
    /// with w = 0, so translation does not affect it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One directional and one point light, as both scenes have.
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambientUp;
        uniform vec3 ambientDown;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 lampPosition;
        uniform vec3 lampColor;
        uniform float lampRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = mix(ambientDown, ambientUp, n.y * 0.5 + 0.5);
            light += sunColor * max(dot(n, -sunDirection), 0.0);
            vec3 d = lampPosition - fragPosition;
            float dist = length(d);
            float fade = clamp(1.0 - dist / lampRange, 0.0, 1.0);
            light += lampColor * max(dot(n, d / max(dist, 0.0001)), 0.0) * fade * fade;
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;

    public static unsafe int Main(string[] args)
    {
        var scene = "showcase";
        var frames = 120;
        int? fps = null;
        var antialiasing = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard lets an option without a value, such as a trailing "--scene", fall
                // through to the default case and end with exit code 2.
                case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--fps" when i + 1 < args.Length: fps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--no-antialiasing": antialiasing = false; break;
                default:
                    Console.Error.WriteLine($"Unknown argument: {args[i]}");
                    return 2;
            }
        }
        if (scene is not ("showcase" or "stress"))
        {
            Console.Error.WriteLine($"Unknown scene: {scene}");
            return 2;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        // The flags must be set before InitWindow, since multisampling is chosen when the window
        // is created.
        SetConfigFlags((antialiasing ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.ResizableWindow);
        InitWindow(540, 960, "Nature (bare)");
        SetTargetFPS(fps ?? 60);
        var shader = LoadShaderFromMemory(Vertex, Fragment);
        var material = LoadMaterialDefault();
        // One material serves the whole list of things: it keeps raylib's default maps, takes the
        // lit shader, and has its colour rewritten before each thing is drawn.
        material.Shader = shader;
        Showcase? showcase = null;
        if (scene == "showcase")
        {
            showcase = Showcase.Load(shader);
            if (showcase is null)
            {
                Console.Error.WriteLine("demo/content/resources/Showcase not found above " + AppContext.BaseDirectory);
                return 1;
            }
            Showcase.Light(shader);
        }
        else
        {
            // The sun direction is normalised because the shader uses its dot product as the
            // brightness without scaling it. The last value is the lamp's range: at distance 4 of
            // 8 the fade is 0.5, squared to a quarter of the light.
            SetLights(shader, new Vector3(0.45f, 0.5f, 0.6f), new Vector3(0.2f, 0.18f, 0.15f), Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.4f)), Vector3.One, new Vector3(0f, 2f, 0f), Vector3.One, 8f);
        }
        var world = scene == "stress" ? Stress() : Showcase.Things(Primitives());
        // The stress scene's camera stands at (0, 9, 16) looking 30° down.
        var camera = scene == "stress"
            ? new Camera3D(new Vector3(0f, 9f, 16f), new Vector3(0f, 9f - 0.5f, 16f - MathF.Sqrt(3f) / 2f), Vector3.UnitY, 60f, CameraProjection.Perspective)
            : Showcase.Camera();
        // A rate of 0 never brings a particle due, so the showcase runs the same calls but shows
        // none. At 200 a second and two seconds of life, about 400 are alive in the stress scene.
        var particles = new Particles(scene == "stress" ? 200f : 0f);
        var labels = Enumerable.Range(0, 100).Select(i => "Label " + i).ToArray();
        var panel = new Color(0, 0, 0, 102);
        // Sized for the whole run, so that adding a time never regrows the list inside the loop.
        var times = new List<double>(frames);
        double? firstFrame = null;
        var watch = new Stopwatch();
        for (var frame = 0; frame < frames && !WindowShouldClose(); frame++)
        {
            watch.Restart();
            var t = (float)GetTime();
            particles.Step(GetFrameTime());
            // Must come before the loop over world, because a click on the cube replaces entry 1
            // of that list.
            showcase?.Update(camera, world);
            BeginDrawing();
            ClearBackground(showcase is null ? new Color(115, 128, 153, 255) : Showcase.Background);
            BeginMode3D(camera);
            foreach (var o in world)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = o.Color;
                // 45° a second, as the scenes' spinners turn.
                var spin = o.Spins ? Matrix4x4.CreateRotationY(t * MathF.PI / 4f) : Matrix4x4.Identity;
                // System.Numerics multiplies row vectors, so the product applies the part's own
                // offset first, then the spin about the thing's axis, then its place in the world.
                // raylib lays its matrices out the other way round, hence the transpose.
                foreach (var (mesh, local) in o.Parts) DrawMesh(mesh, material, Matrix4x4.Transpose(local * spin * o.World));
            }
            showcase?.Draw3D(camera);
            particles.Draw(camera);
            EndMode3D();
            showcase?.DrawUi();
            if (scene == "stress")
            {
                // The stress scene's overlay: 100 panels, each with its label centred.
                for (var i = 0; i < labels.Length; i++)
                {
                    // Five columns 106 pixels apart and rows 30 apart: label 7 lands at (220, 38),
                    // and the last, 99, at (432, 578), still inside the 540 pixel width.
                    var (x, y) = (8 + i % 5 * 106, 8 + i / 5 * 30);
                    DrawRectangle(x, y, 100, 26, panel);
                    DrawText(labels[i], x + (100 - MeasureText(labels[i], 16)) / 2, y + 5, 16, Color.White);
                }
            }
            EndDrawing();
            // EndDrawing swaps the buffers and waits to hold the target rate, so the time includes
            // that wait: with the default cap of 60, a light frame reads about 16.7 ms.
            times.Add(watch.Elapsed.TotalMilliseconds);
            // Set only once, after the frame's time is taken and before the watch restarts, so the
            // process query is not counted in any frame.
            firstFrame ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        // Graphics resources are released while the context still exists; CloseWindow ends it.
        showcase?.Unload();
        UnloadShader(shader);
        CloseWindow();
        Console.WriteLine(Summary(firstFrame ?? 0, times));
        return 0;
    }

    /// <summary>The lit shader's ambient hemisphere, sun and lamp.</summary>
    internal static void SetLights(Shader shader, Vector3 ambientUp, Vector3 ambientDown, Vector3 sunDirection, Vector3 sunColor, Vector3 lampPosition, Vector3 lampColor, float lampRange)
    {
        // Names must match the uniforms in Fragment. The values stay in the shader program, so
        // setting them once before the loop is enough.
        void Set(string name, Vector3 v) => SetShaderValue(shader, GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Set("ambientUp", ambientUp);
        Set("ambientDown", ambientDown);
        Set("sunDirection", sunDirection);
        Set("sunColor", sunColor);
        Set("lampPosition", lampPosition);
        Set("lampColor", lampColor);
        SetShaderValue(shader, GetShaderLocation(shader, "lampRange"), lampRange, ShaderUniformDataType.Float);
    }

    private static List<Thing> Stress()
    {
        var parts = Primitives();
        var colours = new[] { "#D9331F", "#E8C547", "#3FA7D6", "#A05CD6", "#4F7A3A" }
            .Select(h => new Color(Convert.ToByte(h[1..3], 16), Convert.ToByte(h[3..5], 16), Convert.ToByte(h[5..7], 16), (byte)255)).ToArray();
        var list = new List<Thing>();
        for (var i = 0; i < 500; i++)
        {
            // Scaling comes before the translation, so the spacing stays unscaled. There are 25
            // columns from x = -12 to 12 and 20 rows from z = 6 back to -16.8. Taking i % 4 leaves
            // out the fifth entry, the ground plane.
            var world = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(i % 25 - 12f, 0f, -(i / 25 * 1.2f - 6f));
            list.Add(new(parts[i % 4], world, colours[i % 5], true));
        }
        return list;
    }

    /// <summary>Cube, sphere, cylinder and capsule (body and two caps), centred; then the ground plane.</summary>
    internal static (Mesh, Matrix4x4)[][] Primitives()
    {
        // One mesh is shared by the sphere and both capsule caps.
        var sphere = GenMeshSphere(0.5f, 16, 24);
        // Callers pick entries by index, so the order matters. raylib's cylinders stand on y = 0,
        // so each is lowered by half its height to centre it; the capsule then reaches from -1 to
        // 1.
        return
        [
            [(GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity)],
            [(sphere, Matrix4x4.Identity)],
            [(GenMeshCylinder(0.5f, 2f, 24), Matrix4x4.CreateTranslation(0f, -1f, 0f))],
            [
                (GenMeshCylinder(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
                (sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
                (sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
            ],
            [(GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity)],
        ];
    }

    private static string Summary(double firstFrameMs, List<double> times)
    {
        // The App leaves out its first 10 frames (GPU uploads); so does this.
        var steady = times.Skip(Math.Min(10, times.Count / 2)).ToArray();
        // The rate comes from the mean frame time, not from averaging each frame's rate. With no
        // frames both figures are 0.
        var mean = steady.Length > 0 ? steady.Average() : 0;
        Array.Sort(steady);
        // Nearest-rank percentile on the sorted copy: for 110 steady frames, 108.9 rounds up to
        // rank 109, index 108, the second slowest.
        var p99 = steady.Length > 0 ? steady[Math.Max(0, (int)Math.Ceiling(steady.Length * 0.99) - 1)] : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Stats: first frame after {firstFrameMs:F0} ms from process start; {steady.Length} steady frames, {(mean > 0 ? 1000 / mean : 0):F1} fps, p99 frame {p99:F2} ms; peak memory {PeakResidentMegabytes():F1} MB");
    }

    /// <summary>
    /// Reads the peak resident size that Linux reports in kB, so a line with 52340 kB gives about
    /// 51.1. Without such a line the result is 0.
    /// </summary>
    private static double PeakResidentMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        }
        return 0;
    }

    /// <summary>
    /// Local places a mesh within the thing and World places the thing itself; the parts share one
    /// colour and one spin.
    /// </summary>
    internal sealed record Thing((Mesh Mesh, Matrix4x4 Local)[] Parts, Matrix4x4 World, Color Color, bool Spins);

    /// <summary>A fountain: squares facing the camera, rising and falling for two seconds each.</summary>
    private sealed class Particles(float rate)
    {
        private readonly List<(Vector3 Position, Vector3 Velocity, float Age)> _live = new();
        private readonly Random _random = new(1);
        private float _due;

        public void Step(float dt)
        {
            // Runs backwards so that removing an entry does not shift those still to be visited.
            for (var i = _live.Count - 1; i >= 0; i--)
            {
                var (p, v, age) = _live[i];
                if (age + dt > 2f) _live.RemoveAt(i);
                else _live[i] = (p + v * dt, v + new Vector3(0f, -6f * dt, 0f), age + dt);
            }
            // The fraction left over is carried to the next frame: 200 a second at 60 fps is 3.33
            // a frame, giving 3, 3, then 4. New particles are added after the ageing pass, so they
            // start at age 0.
            for (_due += rate * dt; _due >= 1f; _due--)
            {
                // With an upward speed of 6 and a pull of 6, a particle climbs from 0.5 to about
                // 3.5 after one second and is back near 0.5 when it expires.
                var v = new Vector3(_random.NextSingle() - 0.5f, 6f, _random.NextSingle() - 0.5f);
                _live.Add((new Vector3(0f, 0.5f, 0f), v, 0f));
            }
        }

        public void Draw(Camera3D camera)
        {
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Depth testing stays on, so solid things still hide particles, but the squares do not
            // cut each other out.
            Rlgl.DisableDepthMask();
            foreach (var (p, _, age) in _live)
            {
                // Runs from 0 to 1 over the particle's life, since Step removes older ones.
                // Halfway, the size is 0.15 and the alpha 127.
                var k = age / 2f;
                DrawBillboard(camera, white, p, 0.25f + (0.05f - 0.25f) * k, new Color(255, (int)(230 - 153 * k), (int)(102 - 77 * k), (int)(255 * (1 - k))));
            }
            // Billboards are only queued until the batch is flushed, so this must happen before
            // depth writes come back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }
}
