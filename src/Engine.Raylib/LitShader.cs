using System.Numerics;
using Nature.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// Our GLSL 330 lighting: hemispheric ambient, directional lights and point lights, emission, the
/// sun's shadow map, distance fog in the sky's horizon colour and the materials' shading styles
/// (smooth, toon bands with a rim, noisy ground, rippling water); one shader variant per count of
/// directional and point lights and kind of shadow, for single meshes and for instanced draws, with
/// and without a texture, each compiled when first drawn with (a compiled variant costs the
/// software driver a megabyte or so).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxDirectional = LightSet.MaxDirectional;
    public const int MaxPoint = LightSet.MaxPoint;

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
    // (software GL and many drivers run loops with run-time bounds and breaks far slower). Shading
    // styles follow MaterialShading: 0 lit, 1 toon, 2 ground, 3 water.
    private const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambientUp;
        uniform vec3 ambientDown;
        uniform vec3 emission;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int shading;
        uniform float time;
        #if DIR_COUNT > 0
        uniform vec3 dirDirection[DIR_COUNT];
        uniform vec3 dirColor[DIR_COUNT];
        #endif
        #if POINT_COUNT > 0
        uniform vec3 pointPosition[POINT_COUNT];
        uniform vec3 pointColor[POINT_COUNT];
        uniform float pointRange[POINT_COUNT];
        #endif
        #if SHADOWS
        uniform sampler2DShadow shadowMap;
        uniform mat4 lightVP;
        uniform vec2 shadowTexel;
        #endif
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }

        #if SHADOWS
        // Lit fraction of the sun. Each fetch compares four texels and blends them (the depth
        // texture compares with linear filtering); soft shadows take two such fetches across the point.
        float sunLight(vec3 n)
        {
            // Looked up a little off the surface along its normal, which keeps lit faces free of acne.
            vec3 c = (lightVP * vec4(fragPosition + n * shadowTexel.y, 1.0)).xyz * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float z = c.z - 0.002;
        #if SHADOWS == 2
            vec2 o = vec2(shadowTexel.x * 0.8, shadowTexel.x * -0.6);
            return 0.5 * (texture(shadowMap, vec3(c.xy + o, z)) + texture(shadowMap, vec3(c.xy - o, z)));
        #else
            return texture(shadowMap, vec3(c.xy, z));
        #endif
        }
        #endif

        void main()
        {
        #if TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 albedo = colDiffuse;
        #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = normalize(cameraPos - fragPosition);
            // Ground: patches of colour at two scales; water: moving ripples that tilt the normal.
            if (shading == 2)
                albedo.rgb *= 0.86 + 0.16 * noise(fragPosition.xz * 0.35) + 0.08 * noise(fragPosition.xz * 2.3);
            else if (shading == 3)
            {
                float w = sin(fragPosition.x * 2.1 + time * 1.3) + sin(fragPosition.z * 2.7 - time * 1.1) + 0.5 * sin((fragPosition.x + fragPosition.z) * 4.3 + time * 2.0);
                n = normalize(n + vec3(cos(fragPosition.x * 2.1 + time * 1.3), 0.0, cos(fragPosition.z * 2.7 - time * 1.1)) * 0.12);
                albedo.rgb *= 0.92 + 0.05 * w;
            }
            vec3 light = mix(ambientDown, ambientUp, n.y * 0.5 + 0.5);
        #if DIR_COUNT > 0
            for (int i = 0; i < DIR_COUNT; i++)
            {
                float d = max(dot(n, -dirDirection[i]), 0.0);
                // Toon: soft bands of light instead of a smooth falloff.
                if (shading == 1) d = 0.35 * smoothstep(0.0, 0.12, d) + 0.65 * smoothstep(0.35, 0.5, d);
        #if SHADOWS
                if (i == 0 && d > 0.0) d *= sunLight(n);
        #endif
                light += dirColor[i] * d;
            }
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
            vec3 color = albedo.rgb * light + emission;
            if (shading == 1) color += ambientUp * 0.45 * pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
            else if (shading == 3) color += ambientUp * 0.35 * pow(1.0 - max(dot(n, toEye), 0.0), 4.0);
            float fog = fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, length(cameraPos - fragPosition)) : 0.0;
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    private readonly Vector3[] _dirDirection = new Vector3[MaxDirectional];
    private readonly Vector3[] _dirColor = new Vector3[MaxDirectional];
    private readonly Vector3[] _pointPosition = new Vector3[MaxPoint];
    private readonly Vector3[] _pointColor = new Vector3[MaxPoint];
    private readonly float[] _pointRange = new float[MaxPoint];
    private readonly Variant?[,,,,] _variants = new Variant?[2, 2, 3, MaxDirectional + 1, MaxPoint + 1];
    private Variant? _current;
    private Vector3 _ambientUp, _ambientDown, _fogColor, _cameraPosition;
    private Vector2 _fogRange;
    private int _dirs, _points;
    private LightShadows _shadows;
    private Matrix4x4 _lightViewProjection;
    private Vector2 _shadowTexel;
    private float _time;
    private int _frame;

    /// <summary>The frame's sun: the first enabled directional light that casts shadows, if any.</summary>
    public Light? Sun { get; private set; }

    /// <summary>
    /// Takes the frame's ambient light, fog and enabled lights (in GL space); variants get them
    /// when bound. The sun goes first, so the shadow map belongs to directional light 0.
    /// </summary>
    public void SetLights(RenderWorld world)
    {
        int dirs = 0, points = 0;
        var lights = world.Lights;
        Sun = null;
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i] is { lightType: LightType.Directional, shadows: not LightShadows.None } sun)
            {
                Sun = sun;
                _dirDirection[0] = RaylibConvert.ToGl(sun.Transform.Forward);
                _dirColor[0] = Rgb(sun.color) * sun.intensity;
                dirs = 1;
                break;
            }
        }
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            var color = Rgb(light.color) * light.intensity;
            if (light.lightType == LightType.Directional && dirs < MaxDirectional && light != Sun)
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
        var settings = world.Settings;
        var (up, down) = settings.AmbientHemisphere();
        (_ambientUp, _ambientDown) = (Rgb(up), Rgb(down));
        _fogColor = Rgb(settings.SkyHorizonColor);
        _fogRange = new Vector2(settings.FogStart, settings.FogEnd);
        _shadows = LightShadows.None;
        _time = Time.GameTime;
        _frame++;
    }

    /// <summary>
    /// Shades the frame's sun with this shadow map (drawn before the cameras): its texel as a
    /// fraction of the map, and in world units.
    /// </summary>
    public void SetShadows(LightShadows kind, in Matrix4x4 lightViewProjection, Vector2 texel)
    {
        _shadows = Sun is null ? LightShadows.None : kind;
        _lightViewProjection = lightViewProjection;
        _shadowTexel = texel;
        _frame++;
    }

    /// <summary>The eye of the camera drawn next (GL space), for fog and rim light.</summary>
    public void SetCamera(Vector3 glPosition)
    {
        _cameraPosition = glPosition;
        _frame++;
    }

    /// <summary>
    /// The shader for the frame's lights, for single meshes or for instanced draws, sampling the
    /// material's texture or not (a fetch per pixel saved where there is none); false when it did
    /// not compile (the mesh is then drawn unlit).
    /// </summary>
    public bool TryBind(bool instanced, bool textured, out Shader shader)
    {
        var v = _current = VariantFor(instanced, textured, _shadows, _dirs, _points);
        shader = v.Shader;
        if (!v.Valid) return false;
        if (v.Frame != _frame) Upload(v);
        return true;
    }

    /// <summary>
    /// The variant for <paramref name="warmup"/>'s lights with <paramref name="shadows"/> (what the
    /// frame's shadow pass resolves the sun's to), compiled now if it was not; its lights and
    /// material are left as they are (a warm-up draw shows nothing). False when it did not compile.
    /// </summary>
    public bool TryGetForWarmup(ShaderWarmup warmup, LightShadows shadows, out Shader shader)
    {
        var v = VariantFor(warmup.Instanced, warmup.Textured, shadows, warmup.Lights.Directional, warmup.Lights.Point);
        shader = v.Shader;
        return v.Valid;
    }

    /// <summary>Sets the emission and the shading style of the shader bound last.</summary>
    public void SetMaterial(Rendering.Material m)
    {
        if (_current is not { Valid: true } v) return;
        SetShaderValue(v.Shader, v.Emission, Rgb(m.emission), ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.Shading, (int)m.shading, ShaderUniformDataType.Int);
    }

    private void Upload(Variant v)
    {
        v.Frame = _frame;
        SetShaderValue(v.Shader, v.AmbientUp, _ambientUp, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.AmbientDown, _ambientDown, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.CameraPos, _cameraPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.FogColor, _fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.FogRange, _fogRange, ShaderUniformDataType.Vec2);
        SetShaderValue(v.Shader, v.Time, _time, ShaderUniformDataType.Float);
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
        if (_shadows != LightShadows.None)
        {
            SetShaderValueMatrix(v.Shader, v.LightVP, _lightViewProjection);
            SetShaderValue(v.Shader, v.ShadowTexel, _shadowTexel, ShaderUniformDataType.Vec2);
        }
    }

    private static string FragmentSource(bool textured, LightShadows shadows, int dirs, int points) =>
        $"#version 330\n#define TEXTURED {(textured ? 1 : 0)}\n#define SHADOWS {(int)shadows}\n#define DIR_COUNT {dirs}\n#define POINT_COUNT {points}\n{Fragment}";

    /// <summary>Compiled on first use; a variant that does not compile is one error, then drawn unlit.</summary>
    private unsafe Variant VariantFor(bool instanced, bool textured, LightShadows shadows, int dirs, int points)
    {
        var (i, t, s) = (instanced ? 1 : 0, textured ? 1 : 0, (int)shadows);
        if (_variants[i, t, s, dirs, points] is { } known) return known;
        var shader = LoadShaderFromMemory(instanced ? InstancedVertex : Vertex, FragmentSource(textured, shadows, dirs, points));
        var valid = IsShaderValid(shader);
        if (valid && instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        // The shadow map rides in the material's second texture slot, which raylib binds to unit 1.
        if (valid && shadows != LightShadows.None) shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(shader, "shadowMap");
        var variant = new Variant(shader, valid);
        if (!valid) Log.Error($"The lighting shader{(instanced ? " for instances" : "")}{(textured ? " with a texture" : "")}{(shadows != LightShadows.None ? " with shadows" : "")} and {dirs} directional and {points} point lights did not compile; meshes are drawn unlit.");
        _variants[i, t, s, dirs, points] = variant;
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
        public readonly int Shading = GetShaderLocation(shader, "shading");
        public readonly int CameraPos = GetShaderLocation(shader, "cameraPos");
        public readonly int FogColor = GetShaderLocation(shader, "fogColor");
        public readonly int FogRange = GetShaderLocation(shader, "fogRange");
        public readonly int Time = GetShaderLocation(shader, "time");
        public readonly int DirDirection = GetShaderLocation(shader, "dirDirection");
        public readonly int DirColor = GetShaderLocation(shader, "dirColor");
        public readonly int PointPosition = GetShaderLocation(shader, "pointPosition");
        public readonly int PointColor = GetShaderLocation(shader, "pointColor");
        public readonly int PointRange = GetShaderLocation(shader, "pointRange");
        public readonly int LightVP = GetShaderLocation(shader, "lightVP");
        public readonly int ShadowTexel = GetShaderLocation(shader, "shadowTexel");
    }
}
