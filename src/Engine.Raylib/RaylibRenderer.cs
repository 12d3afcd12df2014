using System.Numerics;
using Nature.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Nature.Engine.Rendering.Camera;
using RMaterial = Raylib_cs.Material;

namespace Nature.Engine.Raylib;

/// <summary>
/// Draws a frame: the sun's shadow map, then every enabled camera in depth order (its sky, lit
/// meshes, then sprites), then the overlay passes, then a requested screenshot, then presents.
/// Target frame rate is applied here.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    private static readonly Comparison<SpriteDraw> BySortingThenFarthest = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<MeshBatch> ByNearest = (a, b) => a.Nearest.CompareTo(b.Nearest);

    private readonly List<EngineCamera> _cameras = new();
    private readonly List<IOverlayPass> _overlays = new();
    private readonly List<SpriteDraw> _sprites = new();
    // Fewer copies than this are cheaper drawn one by one than through an instance buffer.
    private const int MinInstances = 4;

    /// <summary>The map a frame without a sun warms the shadow pass with: its draws compile what the full one needs, in a sliver of its memory.</summary>
    private const int WarmShadowMapSize = 16;

    private readonly LitShader _shader;
    private readonly Dictionary<(PrimitiveType, Rendering.Material), MeshBatch> _batches = new();
    private readonly List<MeshBatch> _filled = new();
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private readonly GpuResources _resources;
    private RMaterial _material;
    // The material the next draws use: the lit one, or the shadow map's depth-only one.
    private RMaterial _active;
    private ShadowMap? _shadowMap;
    private bool _depthPass;
    private string? _screenshotPath;
    private int _appliedFrameRate = int.MinValue;
    /// <summary>The shortest frame of a boot waiting on other threads (at most 500 frames a second).</summary>
    private static readonly TimeSpan LoadingFrameTime = TimeSpan.FromMilliseconds(2);

    // Whether this frame is a loading frame paced by the renderer, and the time since the last frame ended.
    private bool _loadingFrame;
    private readonly System.Diagnostics.Stopwatch _sinceFrame = System.Diagnostics.Stopwatch.StartNew();
    // The empty colour of the last frame presented when it had nothing else on it.
    private Color? _presentedBlank;

    /// <summary>
    /// Frames a second while the window is out of focus: the window costs little, and the game's
    /// clocks (a second of play time needs a frame in it) keep going.
    /// </summary>
    public const int UnfocusedFrameRate = 4;

    /// <summary>The frame rate raylib paces the window at (0: unlimited), as of the last frame drawn.</summary>
    public int FrameRate => _appliedFrameRate;

    internal RaylibRenderer(RaylibText text)
    {
        Text = text;
        NativeHeap.KeepFreedMemory();
        _shader = new LitShader();
        _resources = new GpuResources();
        _material = LoadMaterialDefault();
        Task.Run(PrimeBatching);
    }

    /// <summary>
    /// Runs the batching's generic code once on another core while the game starts: the precompiled
    /// image lacks it (its instantiations span assemblies), so the JIT would otherwise compile it in the
    /// first frame that draws many copies (4-5 ms of that frame's shadow pass here). No GL, nothing shared.
    /// </summary>
    private static void PrimeBatching()
    {
        var batches = new Dictionary<(PrimitiveType, Rendering.Material), MeshBatch>();
        var filled = new List<MeshBatch>();
        foreach (var kind in (ReadOnlySpan<PrimitiveType>)[PrimitiveType.Cube, PrimitiveType.Sphere])
        {
            // Only the code is wanted: no material is made for it.
            var key = (kind, (Rendering.Material)null!);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new MeshBatch(kind, null!);
            for (var i = 0; i < 40; i++) batch.Add(Matrix4x4.CreateTranslation(i, 0f, 0f), 40 - i);
        }
        foreach (var (_, batch) in batches)
        {
            batch.SortNearestFirst();
            filled.Add(batch);
        }
        filled.Sort(ByNearest);
        batches.Remove((PrimitiveType.Cube, null!));
    }

    private static Shader DefaultShader => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    /// <summary>The text drawer for overlay passes.</summary>
    public RaylibText Text { get; }

    /// <summary>The colour behind everything when no camera is enabled.</summary>
    public Color EmptyColor { get; set; } = Color.Black;

    /// <summary>Frames presented so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Loading frames not presented, as they would have shown the same empty window as the last one.</summary>
    public long FramesUnchanged { get; private set; }

    /// <summary>Leaves out the meshes wholly outside a camera's view (on by default; off draws every mesh).</summary>
    public bool FrustumCulling { get; set; } = true;

    /// <summary>
    /// Draws the copies of opaque primitives nearest first, so that the depth test rejects what they
    /// hide before it is shaded (on by default; off keeps the scene's order).
    /// </summary>
    public bool FrontToBack { get; set; } = true;

    /// <summary>
    /// The sun (a directional light with <c>shadows</c>) casts shadows from a shadow map drawn each
    /// frame, of the opaque meshes that can cast into it (on by default; off skips that pass, for
    /// weak machines; so does the player's setting, <see cref="RenderSettings.Shadows"/>).
    /// </summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Side of the square shadow map in texels (read each frame the sun casts).</summary>
    public int ShadowMapSize { get; set; } = 512;

    /// <summary>Whether the last frame drew the shadow map.</summary>
    public bool ShadowPassDrawn { get; private set; }

    /// <summary>Meshes drawn in the last frame, counted once per camera.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Meshes left out of the last frame as outside a camera's view, counted once per camera.</summary>
    public int MeshesCulled { get; private set; }

    /// <summary>Raised after a screenshot was written, with its path.</summary>
    public event Action<string>? ScreenshotSaved;

    public void AddOverlay(IOverlayPass pass)
    {
        if (_overlays.Contains(pass)) return;
        var i = _overlays.FindLastIndex(o => o.Order <= pass.Order);
        _overlays.Insert(i + 1, pass);
    }

    public void RemoveOverlay(IOverlayPass pass) => _overlays.Remove(pass);

    /// <summary>The texture of a sprite (its PNG, or its made pixels), loaded once; white when missing.</summary>
    public Texture2D GetTexture(Sprite sprite) => _resources.Texture(sprite);

    /// <summary>A PNG resource's texture (path with extension under content/resources), loaded once; white when missing.</summary>
    public Texture2D GetTexture(string resourcePath) => _resources.Texture(resourcePath);

    /// <summary>Writes the next presented frame to <paramref name="path"/> as PNG (replacing it atomically).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public void Render()
    {
        ApplyFrameRate();
        MeshesDrawn = MeshesCulled = 0;
        var world = RenderWorld.Current;
        world.GetCamerasByDepth(_cameras);
        var blank = IsBlank();
        if (blank && _loadingFrame && _presentedBlank == EmptyColor && _screenshotPath is null && !IsWindowResized())
        {
            // A boot's frames show nothing but the empty colour: the window already shows it. What a
            // frame does besides presenting still runs (shaders compiled ahead, the shadow pass's
            // warm-up, the window's events); the next frame presented clears what they drew.
            WarmShaders(world);
            _shader.SetLights(world);
            DrawShadows(world);
            FramesUnchanged++;
            PollInputEvents();
            EndLoadingFrame();
            return;
        }
        _presentedBlank = blank ? EmptyColor : null;
        BeginDrawing();
        var background = RaylibConvert.ToRaylib(_cameras.Count == 0 ? EmptyColor : Color.Black);
        ClearBackground(background);
        if (WarmShaders(world)) ClearBackground(background);
        _shader.SetLights(world);
        DrawShadows(world);
        foreach (var camera in _cameras) DrawCamera(camera, world);
        foreach (var pass in _overlays)
        {
            try
            {
                pass.Draw();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, pass.GetType().Name);
            }
        }
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            SaveScreenshot(path);
        }
        EndDrawing();
        EndLoadingFrame();
        FramesDrawn++;
    }

    /// <summary>
    /// A loading frame does not wait out the rest of the frame when a scene load is under way (its
    /// work is next); otherwise (a boot waiting on answers from other threads) it lasts at least
    /// <see cref="LoadingFrameTime"/>, whatever the frame rate, ending early when work is posted to
    /// the main thread: the boot goes on as soon as its answers come, without spinning through frames
    /// (unpresented ones cost next to nothing) while it waits.
    /// </summary>
    private void EndLoadingFrame()
    {
        if (_loadingFrame && !EngineHost.Current.SceneLoadUnderWay)
        {
            var left = LoadingFrameTime - _sinceFrame.Elapsed;
            if (left > TimeSpan.Zero) EngineHost.Current.WaitForPosted(left);
        }
        _sinceFrame.Restart();
    }

    /// <summary>No camera, and every overlay pass has nothing to draw.</summary>
    private bool IsBlank()
    {
        if (_cameras.Count > 0) return false;
        foreach (var pass in _overlays)
        {
            if (!pass.IsBlank) return false;
        }
        return true;
    }

    /// <summary>
    /// The target frame rate if set, unlimited for 0, and 60 for the default (−1); out of focus at
    /// most <see cref="UnfocusedFrameRate"/>. Loading frames (a boot, a scene load under way) are not
    /// paced by raylib but by <see cref="EndLoadingFrame"/>.
    /// </summary>
    private void ApplyFrameRate()
    {
        var target = Time.TargetFrameRate switch { > 0 => Time.TargetFrameRate, 0 => 0, _ => 60 };
        if (!Application.IsFocused && (target == 0 || target > UnfocusedFrameRate)) target = UnfocusedFrameRate;
        // Out of focus a loading frame keeps the window's few frames a second.
        _loadingFrame = Application.IsFocused && Application.IsLoading;
        if (_loadingFrame) target = 0;
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        SetTargetFPS(target);
    }

    /// <summary>
    /// The sun's shadow map, around what the first camera that clears the screen looks at; skipped
    /// without shadows, a sun or such a camera. Every opaque mesh casts, culled to nothing.
    /// </summary>
    private void DrawShadows(RenderWorld world)
    {
        ShadowPassDrawn = false;
        if (!Shadows || !world.Settings.Shadows) return;
        if (_shader.Sun is not { } sun)
        {
            WarmShadows();
            return;
        }
        var kind = QualitySettings.ShadowsFor(sun.shadows);
        if (kind == LightShadows.None) return;
        var camera = _cameras.Find(c => c.clearFlags != CameraClearFlags.Depth && c.clearFlags != CameraClearFlags.Nothing);
        if (camera is null) return;
        _shadowMap ??= new ShadowMap(ShadowMapSize);
        _shadowMap.Resize(ShadowMapSize);
        if (!_shadowMap.Valid) return;
        var t = camera.Transform;
        _shadowMap.Begin(RaylibConvert.ToGl(sun.Transform.Forward), RaylibConvert.ToGl(t.Position), RaylibConvert.ToGl(t.Forward));
        _depthPass = true;
        try
        {
            var meshes = world.MeshRenderers;
            for (var i = 0; i < meshes.Count; i++)
            {
                var r = meshes[i];
                if (r.Material.color.A < 1f || (r.Mesh.IsModel && _resources.Model(r.Mesh) is null)) continue;
                var m = r.Transform.LocalToWorldMatrix;
                if (!_shadowMap.Covers(r.Mesh.LocalBounds, m)) continue;
                if (!TryBatch(r, m, 0f)) DrawMeshRenderer(r, m);
            }
            DrawBatches();
        }
        finally
        {
            _depthPass = false;
            _shadowMap.End();
        }
        _shader.SetShadows(kind, _shadowMap.LightViewProjection, new Vector2(1f / _shadowMap.Size, 2f * _shadowMap.TexelWorldSize));
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadowMap.Texture;
        ShadowPassDrawn = true;
    }

    /// <summary>
    /// From the second frame drawn without a sun (a start's boot, say): a small shadow map made and drawn
    /// into once, so that the first scene with a sun does not pay for the pass's first draw (its first
    /// frame makes the map full size, keeping the compiled shaders). It draws
    /// a cube of its own: an instanced draw leaves its attribute bindings on the mesh it drew.
    /// </summary>
    private void WarmShadows()
    {
        if (_shadowMap is not null || FramesDrawn < 1) return;
        _shadowMap = new ShadowMap(WarmShadowMapSize);
        if (!_shadowMap.Valid) return;
        var cube = GenMeshCube(1f, 1f, 1f);
        _shadowMap.Warm(cube);
        UnloadMesh(cube);
    }

    /// <summary>
    /// The sky: its colour above fading to the horizon's colour at the horizon line of the camera
    /// (which tilts with its pitch), the horizon's colour below.
    /// </summary>
    private static void DrawSky(EngineCamera camera, RenderSettingsData settings)
    {
        var horizon = RaylibConvert.ToRaylib(settings.SkyHorizonColor);
        ClearBackground(horizon);
        if (settings.SkyHorizonColor == settings.SkyColor) return;
        var (w, h) = (GetScreenWidth(), GetScreenHeight());
        var line = (float)h;
        if (!camera.orthographic)
        {
            var f = camera.Transform.Forward;
            var down = -f.Y / MathF.Max(0.001f, MathF.Sqrt(f.X * f.X + f.Z * f.Z));
            line = h * 0.5f * (1f - down / MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f));
        }
        if (line <= 0f) return;
        DrawRectangleGradientV(0, 0, w, (int)MathF.Ceiling(line), RaylibConvert.ToRaylib(settings.SkyColor), horizon);
    }

    private void DrawCamera(EngineCamera camera, RenderWorld world)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                DrawSky(camera, world.Settings);
                break;
            case CameraClearFlags.SolidColor:
                ClearBackground(RaylibConvert.ToRaylib(camera.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                GlNative.ClearDepth();
                break;
        }
        var t = camera.Transform;
        var position = RaylibConvert.ToGl(t.Position);
        var view = new Camera3D
        {
            Position = position,
            Target = position + RaylibConvert.ToGl(t.Forward),
            Up = RaylibConvert.ToGl(t.Up),
            FovY = camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
            Projection = camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        _shader.SetCamera(position);
        BeginMode3D(view);
        var frustum = ViewFrustum.Of(camera, (float)GetRenderWidth() / Math.Max(1, GetRenderHeight()));
        var meshes = world.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            // A model's bounds are known once its file is read; a missing model draws nothing.
            if (r.Mesh.IsModel && _resources.Model(r.Mesh) is null) continue;
            var m = r.Transform.LocalToWorldMatrix;
            if (!frustum.Intersects(r.Mesh.LocalBounds, m, out var depth) && FrustumCulling)
            {
                MeshesCulled++;
                continue;
            }
            MeshesDrawn++;
            if (!TryBatch(r, m, depth)) DrawMeshRenderer(r, m);
        }
        DrawBatches();
        DrawSprites(world, t.Position);
        ParticlePass.Draw(t);
        EndMode3D();
    }

    /// <summary>
    /// Compiles the lit variants a scene read ahead will draw with (<see cref="RenderWorld.WarmShadersAhead"/>),
    /// <see cref="WarmupsPerFrame"/> a frame: the driver compiles a variant's code for the state it
    /// first shades pixels with, so each draws a small cube into the frame before anything else,
    /// and the caller clears it away again. True when it drew.
    /// </summary>
    private bool WarmShaders(RenderWorld world)
    {
        var begun = false;
        for (var n = 0; n < WarmupsPerFrame && world.TryTakeShaderWarmup(out var w); n++)
        {
            var shadows = w.Lights.SunShadows == LightShadows.None || !Shadows || !world.Settings.Shadows
                ? LightShadows.None
                : QualitySettings.ShadowsFor(w.Lights.SunShadows);
            if (!_shader.TryGetForWarmup(w, shadows, out var shader)) continue;
            if (!begun) BeginMode3D(WarmupView);
            begun = true;
            _material.Shader = shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _resources.WhiteTexture;
            var part = _resources.Primitive(PrimitiveType.Cube)[0].Mesh;
            var ahead = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0f, 0f, -3f));
            if (w.Instanced)
            {
                _instances[0] = ahead;
                DrawMeshInstanced(part, _material, _instances, 1);
            }
            else
            {
                DrawMesh(part, _material, ahead);
            }
        }
        if (!begun) return false;
        EndMode3D();
        return true;
    }

    // Looking down -Z from the origin.
    private static readonly Camera3D WarmupView = new()
    {
        Position = Vector3.Zero,
        Target = -Vector3.UnitZ,
        Up = Vector3.UnitY,
        FovY = 45f,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>Lit variants compiled ahead per frame (each some milliseconds under a software driver).</summary>
    public const int WarmupsPerFrame = 2;

    private void DrawMeshRenderer(MeshRenderer r, in Matrix4x4 world)
    {
        var mesh = r.Mesh;
        if (mesh.IsModel)
        {
            if (_resources.Model(mesh) is not { } model) return;
            var modelMatrix = RaylibConvert.ToGlModel(world);
            for (var i = 0; i < model.MeshCount; i++)
            {
                Prepare(r.GetMaterial(i), instanced: false);
                DrawMesh(model.Meshes[i], _active, modelMatrix);
            }
            return;
        }
        DrawPrimitive(mesh.Primitive, r.Material, RaylibConvert.FlipZ(world));
    }

    private void DrawPrimitive(PrimitiveType kind, Rendering.Material m, in Matrix4x4 glWorld)
    {
        Prepare(m, instanced: false);
        foreach (var (part, local) in _resources.Primitive(kind))
            DrawMesh(part, _active, Matrix4x4.Transpose(local * glWorld));
    }

    /// <summary>
    /// Gathers an opaque, untextured primitive into the batch of its kind and material. Only such
    /// meshes wait: they look the same in any order, while what blends keeps the scene's order.
    /// </summary>
    private bool TryBatch(MeshRenderer r, in Matrix4x4 world, float depth)
    {
        var mesh = r.Mesh;
        var m = r.Material;
        if (mesh.IsModel || m.texture.Length > 0 || m.color.A < 1f) return false;
        var key = (mesh.Primitive, m);
        if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new MeshBatch(mesh.Primitive, m);
        batch.Add(RaylibConvert.FlipZ(world), depth);
        return true;
    }

    /// <summary>
    /// Many copies are one instanced draw per mesh part; a few are drawn one by one. Nearest batch
    /// and nearest copy first, when asked. Batches left empty are dropped.
    /// </summary>
    private void DrawBatches()
    {
        _filled.Clear();
        foreach (var (key, batch) in _batches)
        {
            if (batch.Count == 0) _batches.Remove(key);
            else _filled.Add(batch);
        }
        if (FrontToBack)
        {
            foreach (var batch in _filled) batch.SortNearestFirst();
            _filled.Sort(ByNearest);
        }
        foreach (var batch in _filled)
        {
            var worlds = batch.Worlds;
            if (worlds.Length < MinInstances || !Prepare(batch.Material, instanced: true))
            {
                foreach (var w in worlds) DrawPrimitive(batch.Kind, batch.Material, w);
            }
            else
            {
                if (_instances.Length < worlds.Length) _instances = new Matrix4x4[Math.Max(worlds.Length, 2 * _instances.Length)];
                foreach (var (part, local) in _resources.Primitive(batch.Kind))
                {
                    for (var i = 0; i < worlds.Length; i++) _instances[i] = Matrix4x4.Transpose(local * worlds[i]);
                    DrawMeshInstanced(part, _active, _instances, worlds.Length);
                }
            }
            batch.Clear();
        }
    }

    /// <summary>
    /// Binds the lit shader and the material's colour, texture, emission and shading; false when
    /// drawn unlit. In the shadow pass, the depth-only shader (always true).
    /// </summary>
    private bool Prepare(Rendering.Material m, bool instanced)
    {
        if (_depthPass)
        {
            _active = _shadowMap!.DepthMaterial(instanced);
            return true;
        }
        var lit = _shader.TryBind(instanced, m.texture.Length > 0, out var shader);
        _material.Shader = lit ? shader : DefaultShader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(m.color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _resources.Texture(m.texture);
        if (lit) _shader.SetMaterial(m);
        _active = _material;
        return lit;
    }

    private void DrawSprites(RenderWorld world, Vector3 eye)
    {
        _sprites.Clear();
        var renderers = world.SpriteRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var s = renderers[i];
            if (s.sprite is not null) _sprites.Add(new SpriteDraw(s, s.sortingOrder, Vector3.DistanceSquared(eye, s.Transform.Position)));
        }
        if (_sprites.Count == 0) return;
        _sprites.Sort(BySortingThenFarthest);
        Rlgl.DisableBackfaceCulling();
        foreach (var d in _sprites) DrawSprite(d.Renderer);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteRenderer r)
    {
        var sprite = r.sprite!;
        var texture = _resources.Texture(sprite);
        var size = sprite.WorldSize;
        var x0 = -sprite.pivot.X * size.X;
        var y0 = -sprite.pivot.Y * size.Y;
        var m = r.Transform.LocalToWorldMatrix;
        var bl = RaylibConvert.ToGl(Vector3.Transform(new Vector3(x0, y0, 0f), m));
        var br = RaylibConvert.ToGl(Vector3.Transform(new Vector3(x0 + size.X, y0, 0f), m));
        var tr = RaylibConvert.ToGl(Vector3.Transform(new Vector3(x0 + size.X, y0 + size.Y, 0f), m));
        var tl = RaylibConvert.ToGl(Vector3.Transform(new Vector3(x0, y0 + size.Y, 0f), m));

        // Texture coordinates of the sprite's rect (top-left origin), flipped on request.
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (sprite.rect.Z > 0f && sprite.rect.W > 0f && texture.Width > 0 && texture.Height > 0)
        {
            u0 = sprite.rect.X / texture.Width;
            v0 = sprite.rect.Y / texture.Height;
            u1 = (sprite.rect.X + sprite.rect.Z) / texture.Width;
            v1 = (sprite.rect.Y + sprite.rect.W) / texture.Height;
        }
        if (r.flipX) (u0, u1) = (u1, u0);
        if (r.flipY) (v0, v1) = (v1, v0);

        var c = RaylibConvert.ToRaylib(r.color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // raylib's own file writer reports success for a write that failed (a full disk, say), which left a
    // broken screenshot announced as saved; the image is encoded in memory and written here, where a
    // failed write throws.
    private static void WritePng(Image image, string path)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null || size <= 0) throw new IOException("the image could not be encoded");
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(new ReadOnlySpan<byte>(data, size));
        }
        finally
        {
            MemFree(data);
        }
    }

    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = path + ".part.png";
            WritePng(image, temp);
            File.Move(temp, path, overwrite: true);
            ScreenshotSaved?.Invoke(path);
        }
        catch (IOException ex)
        {
            Log.Error($"Screenshot could not be written: {path}: {ex.Message}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        // The material borrows our shader and cached textures: hand it raylib's defaults before unloading it.
        _material.Shader = DefaultShader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _resources.WhiteTexture;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _resources.WhiteTexture;
        UnloadMaterial(_material);
        _shadowMap?.Dispose();
        _resources.Dispose();
        _shader.Dispose();
    }

    private readonly record struct SpriteDraw(SpriteRenderer Renderer, int Order, float Distance);
}
