using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Nature.Engine.Raylib;

/// <summary>
/// The sun's depth from its side, in a square depth texture: an orthographic box around what the
/// main camera looks at, redrawn each frame before the cameras. Casters are drawn with a depth-only
/// shader, front faces culled (the far side of a solid casts, which keeps lit faces free of acne).
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The instance matrix sits at attribute 12: left to the linker, it took the slot of the mesh's
    // normals (unused here), and raylib's instanced draw then repointed them for the lit passes.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        void main() { }
        """;

    /// <summary>Half the width of the box around the camera's focus, in world units.</summary>
    private const float Radius = 11f;

    /// <summary>How far ahead of the camera the box is centred.</summary>
    private const float FocusDistance = 9f;

    private const float Depth = 60f;

    private readonly bool _shadersValid;
    private uint _framebuffer;
    private uint _depth;
    private readonly Shader _single, _instanced;
    private RMaterial _singleMaterial, _instancedMaterial;
    private Matrix4x4 _savedProjection, _savedModelview;
    private Vector3 _focus, _direction;

    public ShadowMap(int size)
    {
        var target = MakeTarget(size);
        _single = LoadShaderFromMemory(Vertex, Fragment);
        _instanced = LoadShaderFromMemory(InstancedVertex, Fragment);
        _shadersValid = IsShaderValid(_single) && IsShaderValid(_instanced);
        Valid = target && _shadersValid;
        if (!Valid)
        {
            Log.Error("The shadow map could not be set up; the scene is drawn without shadows.");
            return;
        }
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_instanced, "instanceTransform");
        _singleMaterial = LoadMaterialDefault();
        _singleMaterial.Shader = _single;
        _instancedMaterial = LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;
    }

    public int Size { get; private set; }

    /// <summary>The side of one texel in world units.</summary>
    public float TexelWorldSize => 2f * Radius / Size;

    /// <summary>False when the driver refused the depth framebuffer or the shaders: no shadows then.</summary>
    public bool Valid { get; private set; }

    /// <summary>
    /// Makes the depth texture <paramref name="size"/> texels square and keeps the shaders, with what
    /// the driver compiled for them: a warm-up draws into a small map, the first sun gets its full one.
    /// </summary>
    public void Resize(int size)
    {
        if (size == Size || !_shadersValid) return;
        Rlgl.UnloadTexture(_depth);
        Rlgl.UnloadFramebuffer(_framebuffer);
        Valid = MakeTarget(size);
        if (!Valid) Log.Error("The shadow map could not be set up; the scene is drawn without shadows.");
    }

    /// <summary>The depth texture, for the lit shader's shadow slot.</summary>
    public Texture2D Texture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>World (GL space) to the shadow map's clip space, as the lit shader takes it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public RMaterial DepthMaterial(bool instanced) => instanced ? _instancedMaterial : _singleMaterial;

    /// <summary>
    /// Whether a mesh's bounds (a world-space box, engine space) can cast into the map: outside the
    /// box's sides it is left out of the pass. (Depth is not tested: a caster behind the box's near
    /// end would still shade what lies inside.)
    /// </summary>
    public bool Covers(in Bounds local, in Matrix4x4 world)
    {
        var centre = RaylibConvert.ToGl(Vector3.Transform(local.Center, world));
        var e = local.Extents;
        var reach = MathF.Abs(e.X) * new Vector3(world.M11, world.M12, world.M13).Length()
            + MathF.Abs(e.Y) * new Vector3(world.M21, world.M22, world.M23).Length()
            + MathF.Abs(e.Z) * new Vector3(world.M31, world.M32, world.M33).Length();
        var offset = centre - _focus;
        var along = Vector3.Dot(offset, _direction);
        var across = (offset - along * _direction).Length();
        return across <= Radius * 1.42f + reach;
    }

    /// <summary>
    /// Starts drawing casters: the box faces along <paramref name="glDirection"/> (the sun's
    /// forward) around the point <see cref="FocusDistance"/> ahead of the camera, in GL space.
    /// </summary>
    public void Begin(Vector3 glDirection, Vector3 glEye, Vector3 glForward)
    {
        Rlgl.DrawRenderBatchActive();
        var focus = glEye + glForward * FocusDistance;
        // Snapped to whole texels, so the shadows' edges do not crawl as the camera moves.
        var texel = TexelWorldSize;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, MathF.Round(focus.Y / texel) * texel, MathF.Round(focus.Z / texel) * texel);
        var dir = Vector3.Normalize(glDirection);
        (_focus, _direction) = (focus, dir);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Raymath.MatrixLookAt(focus - dir * (Depth / 2f), focus, up);
        var projection = Raymath.MatrixOrtho(-Radius, Radius, -Radius, Radius, 0.1, Depth);
        LightViewProjection = Raymath.MatrixMultiply(view, projection);
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        GlNative.ClearDepth();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetCullFace(0);
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> into the map once, alone and as one instance, then leaves it:
    /// the driver compiles what the pass draws with on its first draw (some 20 ms under a software
    /// driver), so a frame without shadows can take that off the first frame that has them.
    /// </summary>
    public void Warm(Mesh mesh)
    {
        Begin(-Vector3.UnitY, Vector3.Zero, -Vector3.UnitZ);
        var at = Matrix4x4.Identity;
        DrawMesh(mesh, _singleMaterial, at);
        DrawMeshInstanced(mesh, _instancedMaterial, &at, 1);
        End();
    }

    /// <summary>The depth texture and its framebuffer, which draws no colour; false when the driver refuses them.</summary>
    private bool MakeTarget(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        // Attaching leaves no framebuffer bound: bind ours again before turning its colour off.
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.EnableFramebuffer(_framebuffer);
        GlNative.NoColourBuffers();
        Rlgl.DisableFramebuffer();
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        GlNative.CompareDepthLinear(_depth);
        return complete;
    }

    /// <summary>Back to the window: its framebuffer, viewport, matrices and back-face culling.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelview);
    }

    public void Dispose()
    {
        if (_shadersValid)
        {
            // The materials hold our shaders: hand them raylib's default before unloading.
            var fallback = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            _singleMaterial.Shader = fallback;
            _instancedMaterial.Shader = fallback;
            UnloadMaterial(_singleMaterial);
            UnloadMaterial(_instancedMaterial);
        }
        if (IsShaderValid(_single)) UnloadShader(_single);
        if (IsShaderValid(_instanced)) UnloadShader(_instanced);
        Rlgl.UnloadTexture(_depth);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
