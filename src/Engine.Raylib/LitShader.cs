using System.Numerics;
using Nature.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>Our GLSL 330 lighting: hemispheric ambient, directional lights and point lights (Lambert), plus emission.</summary>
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

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambientUp;
        uniform vec3 ambientDown;
        uniform vec3 emission;
        uniform int dirCount;
        uniform vec3 dirDirection[4];
        uniform vec3 dirColor[4];
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = mix(ambientDown, ambientUp, n.y * 0.5 + 0.5);
            for (int i = 0; i < 4; i++)
            {
                if (i >= dirCount) break;
                light += dirColor[i] * max(dot(n, -dirDirection[i]), 0.0);
            }
            for (int i = 0; i < 8; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPosition[i] - fragPosition;
                float dist = length(d);
                float fade = clamp(1.0 - dist / max(pointRange[i], 0.0001), 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fade * fade;
            }
            finalColor = vec4(albedo.rgb * light + emission, albedo.a);
        }
        """;

    private readonly Vector3[] _dirDirection = new Vector3[MaxDirectional];
    private readonly Vector3[] _dirColor = new Vector3[MaxDirectional];
    private readonly Vector3[] _pointPosition = new Vector3[MaxPoint];
    private readonly Vector3[] _pointColor = new Vector3[MaxPoint];
    private readonly float[] _pointRange = new float[MaxPoint];
    private readonly int _ambientUp, _ambientDown, _emission, _dirCount, _dirDirectionLoc, _dirColorLoc,
        _pointCount, _pointPositionLoc, _pointColorLoc, _pointRangeLoc;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        _ambientUp = GetShaderLocation(Shader, "ambientUp");
        _ambientDown = GetShaderLocation(Shader, "ambientDown");
        _emission = GetShaderLocation(Shader, "emission");
        _dirCount = GetShaderLocation(Shader, "dirCount");
        _dirDirectionLoc = GetShaderLocation(Shader, "dirDirection");
        _dirColorLoc = GetShaderLocation(Shader, "dirColor");
        _pointCount = GetShaderLocation(Shader, "pointCount");
        _pointPositionLoc = GetShaderLocation(Shader, "pointPosition");
        _pointColorLoc = GetShaderLocation(Shader, "pointColor");
        _pointRangeLoc = GetShaderLocation(Shader, "pointRange");
    }

    public Shader Shader { get; }

    public bool IsValid => IsShaderValid(Shader);

    /// <summary>Uploads ambient light and the enabled lights (in GL space) for the frame.</summary>
    public void SetLights(RenderWorld world)
    {
        var (up, down) = world.Settings.AmbientHemisphere();
        SetShaderValue(Shader, _ambientUp, Rgb(up), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientDown, Rgb(down), ShaderUniformDataType.Vec3);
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
        SetShaderValue(Shader, _dirCount, dirs, ShaderUniformDataType.Int);
        SetShaderValue(Shader, _pointCount, points, ShaderUniformDataType.Int);
        if (dirs > 0)
        {
            SetShaderValueV(Shader, _dirDirectionLoc, _dirDirection, ShaderUniformDataType.Vec3, dirs);
            SetShaderValueV(Shader, _dirColorLoc, _dirColor, ShaderUniformDataType.Vec3, dirs);
        }
        if (points > 0)
        {
            SetShaderValueV(Shader, _pointPositionLoc, _pointPosition, ShaderUniformDataType.Vec3, points);
            SetShaderValueV(Shader, _pointColorLoc, _pointColor, ShaderUniformDataType.Vec3, points);
            SetShaderValueV(Shader, _pointRangeLoc, _pointRange, ShaderUniformDataType.Float, points);
        }
    }

    public void SetEmission(Color emission) => SetShaderValue(Shader, _emission, Rgb(emission), ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => UnloadShader(Shader);
}
