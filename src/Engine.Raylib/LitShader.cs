using System.Numerics;
using Nature.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// Our GLSL 330 lighting: hemispheric ambient, directional lights and point lights (Lambert), plus
/// emission; one shader variant per count of directional and point lights, for single meshes and
/// for instanced draws, with and without a texture, each compiled when first drawn with (a compiled
/// variant costs the software driver a megabyte or so).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxDirectional = 4;
    public const int MaxPoint = 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Many copies of one mesh in one draw: each instance brings its model matrix as an attribute,
    // and mvp is the view and projection only.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            // The cofactor matrix is the inverse transpose up to a factor, which normalize removes.
            mat3 m = mat3(instanceTransform);
            fragNormal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    // The light counts are compile-time constants of each variant, so the loops have fixed bounds
    // (software GL and many drivers run loops with run-time bounds and breaks far slower).
    private const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambientUp;
        uniform vec3 ambientDown;
        uniform vec3 emission;
        #if DIR_COUNT > 0
        uniform vec3 dirDirection[DIR_COUNT];
        uniform vec3 dirColor[DIR_COUNT];
        #endif
        #if POINT_COUNT > 0
        uniform vec3 pointPosition[POINT_COUNT];
        uniform vec3 pointColor[POINT_COUNT];
        uniform float pointRange[POINT_COUNT];
        #endif
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 albedo = colDiffuse;
        #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = mix(ambientDown, ambientUp, n.y * 0.5 + 0.5);
        #if DIR_COUNT > 0
            for (int i = 0; i < DIR_COUNT; i++)
                light += dirColor[i] * max(dot(n, -dirDirection[i]), 0.0);
        #endif
        #if POINT_COUNT > 0
            for (int i = 0; i < POINT_COUNT; i++)
            {
                vec3 d = pointPosition[i] - fragPosition;
                float dist = length(d);
                float fade = clamp(1.0 - dist / max(pointRange[i], 0.0001), 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fade * fade;
            }
        #endif
            finalColor = vec4(albedo.rgb * light + emission, albedo.a);
        }
        """;

    private readonly Vector3[] _dirDirection = new Vector3[MaxDirectional];
    private readonly Vector3[] _dirColor = new Vector3[MaxDirectional];
    private readonly Vector3[] _pointPosition = new Vector3[MaxPoint];
    private readonly Vector3[] _pointColor = new Vector3[MaxPoint];
    private readonly float[] _pointRange = new float[MaxPoint];
    private readonly Variant?[,,,] _variants = new Variant?[2, 2, MaxDirectional + 1, MaxPoint + 1];
    private Variant? _current;
    private Vector3 _ambientUp, _ambientDown;
    private int _dirs, _points;
    private int _frame;

    /// <summary>Takes the frame's ambient light and enabled lights (in GL space); variants get them when bound.</summary>
    public void SetLights(RenderWorld world)
    {
        int dirs = 0, points = 0;
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            var color = Rgb(light.color) * light.intensity;
            if (light.lightType == LightType.Directional && dirs < MaxDirectional)
            {
                _dirDirection[dirs] = RaylibConvert.ToGl(light.Transform.Forward);
                _dirColor[dirs++] = color;
            }
            else if (light.lightType == LightType.Point && points < MaxPoint)
            {
                _pointPosition[points] = RaylibConvert.ToGl(light.Transform.Position);
                _pointColor[points] = color;
                _pointRange[points++] = light.range;
            }
        }
        (_dirs, _points) = (dirs, points);
        var (up, down) = world.Settings.AmbientHemisphere();
        (_ambientUp, _ambientDown) = (Rgb(up), Rgb(down));
        _frame++;
    }

    /// <summary>
    /// The shader for the frame's lights, for single meshes or for instanced draws, sampling the
    /// material's texture or not (a fetch per pixel saved where there is none); false when it did
    /// not compile (the mesh is then drawn unlit).
    /// </summary>
    public bool TryBind(bool instanced, bool textured, out Shader shader)
    {
        var v = _current = VariantFor(instanced, textured, _dirs, _points);
        shader = v.Shader;
        if (!v.Valid) return false;
        if (v.Frame != _frame) Upload(v);
        return true;
    }

    /// <summary>Sets the emission of the shader bound last.</summary>
    public void SetEmission(Color emission)
    {
        if (_current is { Valid: true } v) SetShaderValue(v.Shader, v.Emission, Rgb(emission), ShaderUniformDataType.Vec3);
    }

    private void Upload(Variant v)
    {
        v.Frame = _frame;
        SetShaderValue(v.Shader, v.AmbientUp, _ambientUp, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.AmbientDown, _ambientDown, ShaderUniformDataType.Vec3);
        if (_dirs > 0)
        {
            SetShaderValueV(v.Shader, v.DirDirection, _dirDirection, ShaderUniformDataType.Vec3, _dirs);
            SetShaderValueV(v.Shader, v.DirColor, _dirColor, ShaderUniformDataType.Vec3, _dirs);
        }
        if (_points > 0)
        {
            SetShaderValueV(v.Shader, v.PointPosition, _pointPosition, ShaderUniformDataType.Vec3, _points);
            SetShaderValueV(v.Shader, v.PointColor, _pointColor, ShaderUniformDataType.Vec3, _points);
            SetShaderValueV(v.Shader, v.PointRange, _pointRange, ShaderUniformDataType.Float, _points);
        }
    }

    private static string FragmentSource(bool textured, int dirs, int points) =>
        $"#version 330\n#define TEXTURED {(textured ? 1 : 0)}\n#define DIR_COUNT {dirs}\n#define POINT_COUNT {points}\n{Fragment}";

    /// <summary>Compiled on first use; a variant that does not compile is one error, then drawn unlit.</summary>
    private unsafe Variant VariantFor(bool instanced, bool textured, int dirs, int points)
    {
        var (i, t) = (instanced ? 1 : 0, textured ? 1 : 0);
        if (_variants[i, t, dirs, points] is { } known) return known;
        var shader = LoadShaderFromMemory(instanced ? InstancedVertex : Vertex, FragmentSource(textured, dirs, points));
        var valid = IsShaderValid(shader);
        if (valid && instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        var variant = new Variant(shader, valid);
        if (!valid) Log.Error($"The lighting shader{(instanced ? " for instances" : "")}{(textured ? " with a texture" : "")} and {dirs} directional and {points} point lights did not compile; meshes are drawn unlit.");
        _variants[i, t, dirs, points] = variant;
        return variant;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var v in _variants)
            if (v is { Valid: true }) UnloadShader(v.Shader);
    }

    private sealed class Variant(Shader shader, bool valid)
    {
        public readonly Shader Shader = shader;
        public readonly bool Valid = valid;
        public int Frame;
        public readonly int AmbientUp = GetShaderLocation(shader, "ambientUp");
        public readonly int AmbientDown = GetShaderLocation(shader, "ambientDown");
        public readonly int Emission = GetShaderLocation(shader, "emission");
        public readonly int DirDirection = GetShaderLocation(shader, "dirDirection");
        public readonly int DirColor = GetShaderLocation(shader, "dirColor");
        public readonly int PointPosition = GetShaderLocation(shader, "pointPosition");
        public readonly int PointColor = GetShaderLocation(shader, "pointColor");
        public readonly int PointRange = GetShaderLocation(shader, "pointRange");
    }
}
