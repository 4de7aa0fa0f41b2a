using System.Numerics;
using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// The lighting shader: a directional moon, up to <see cref="MaxLights"/> point and spot lamps, ambient
/// light, emission and exponential-squared fog, with world-space texture coordinates for architecture.
/// One variant draws single meshes and merged geometry, the other instances.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 16;

    private const string VertexSingle = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor; in vec4 vertexTangent;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPosition; out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragNormal; out vec3 fragEmission;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragEmission = vertexTangent.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor; in vec4 vertexTangent;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition; out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragNormal; out vec3 fragEmission;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragEmission = vertexTangent.rgb;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 fragPosition; in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragNormal; in vec3 fragEmission;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        uniform int lightCount;
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];
        uniform float lightCone[MAX_LIGHTS];
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float exposure;
        uniform vec3 emission;
        uniform float tiling;
        uniform int worldUV;
        uniform int unlit;
        out vec4 finalColor;

        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec2 uv = fragTexCoord * tiling;
            if (worldUV == 1) {
                vec3 an = abs(n);
                if (an.y > an.x && an.y > an.z) uv = fragPosition.xz * tiling;
                else if (an.x > an.z) uv = vec2(fragPosition.z, -fragPosition.y) * tiling;
                else uv = vec2(fragPosition.x, -fragPosition.y) * tiling;
            }
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            vec3 albedo = pow(base.rgb, vec3(2.2));
            vec3 col;
            if (unlit == 1) {
                col = albedo;
            } else {
                vec3 v = normalize(viewPos - fragPosition);
                vec3 light = ambient * (0.75 + 0.25 * n.y);
                light += moonColor * max(dot(n, -moonDir), 0.0);
                for (int i = 0; i < MAX_LIGHTS; i++) {
                    if (i >= lightCount) break;
                    vec3 L = lightPos[i] - fragPosition;
                    float d = length(L);
                    float r = lightRange[i];
                    if (d >= r) continue;
                    L /= max(d, 0.0001);
                    float k = clamp(1.0 - (d * d) / (r * r), 0.0, 1.0);
                    float att = k * k / (1.0 + d * d * 0.25);
                    float spot = 1.0;
                    if (lightCone[i] > -1.5) spot = smoothstep(lightCone[i], lightCone[i] + 0.1, dot(-L, lightDir[i]));
                    float diff = max((dot(n, L) + 0.15) / 1.15, 0.0);
                    float spec = pow(max(dot(n, normalize(L + v)), 0.0), 24.0) * 0.2;
                    light += lightColor[i] * att * spot * (diff + spec);
                }
                col = albedo * light;
            }
            col += pow(clamp(emission + fragEmission, 0.0, 4.0), vec3(2.2));
            col = vec3(1.0) - exp(-col * exposure);
            col = pow(col, vec3(1.0 / 2.2));
            float dist = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-(fogDensity * dist) * (fogDensity * dist));
            col = mix(col, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(col, base.a);
        }
        """;

    public sealed class Variant
    {
        public Shader Shader;
        public int Emission, Tiling, WorldUV, Unlit;
        public int ViewPos, Ambient, MoonDir, MoonColor, LightCount, LightPos, LightColor, LightRange, LightDir, LightCone, FogColor, FogDensity, Exposure;
    }

    public LitShader()
    {
        Single = Load(VertexSingle, instanced: false);
        Instanced = Load(VertexInstanced, instanced: true);
    }

    public Variant Single { get; }
    public Variant Instanced { get; }
    public bool IsValid => Raylib.IsShaderValid(Single.Shader) && Raylib.IsShaderValid(Instanced.Shader);

    private static unsafe Variant Load(string vs, bool instanced)
    {
        var sh = Raylib.LoadShaderFromMemory(vs, Fragment);
        if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        sh.Locs[(int)ShaderLocationIndex.VertexTangent] = Raylib.GetShaderLocationAttrib(sh, "vertexTangent");
        int L(string n) => Raylib.GetShaderLocation(sh, n);
        return new Variant
        {
            Shader = sh,
            Emission = L("emission"), Tiling = L("tiling"), WorldUV = L("worldUV"), Unlit = L("unlit"),
            ViewPos = L("viewPos"), Ambient = L("ambient"), MoonDir = L("moonDir"), MoonColor = L("moonColor"),
            LightCount = L("lightCount"), LightPos = L("lightPos"), LightColor = L("lightColor"), LightRange = L("lightRange"),
            LightDir = L("lightDir"), LightCone = L("lightCone"), FogColor = L("fogColor"), FogDensity = L("fogDensity"), Exposure = L("exposure"),
        };
    }

    /// <summary>The frame's lights and fog, for both variants.</summary>
    public void SetFrame(FrameLighting f)
    {
        foreach (var v in new[] { Single, Instanced })
        {
            var s = v.Shader;
            Raylib.SetShaderValue(s, v.ViewPos, f.ViewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.Ambient, f.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.MoonDir, f.MoonDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.MoonColor, f.MoonColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.LightCount, f.LightCount, ShaderUniformDataType.Int);
            if (f.LightCount > 0)
            {
                Raylib.SetShaderValueV(s, v.LightPos, f.LightPos, ShaderUniformDataType.Vec3, f.LightCount);
                Raylib.SetShaderValueV(s, v.LightColor, f.LightColor, ShaderUniformDataType.Vec3, f.LightCount);
                Raylib.SetShaderValueV(s, v.LightRange, f.LightRange, ShaderUniformDataType.Float, f.LightCount);
                Raylib.SetShaderValueV(s, v.LightDir, f.LightDir, ShaderUniformDataType.Vec3, f.LightCount);
                Raylib.SetShaderValueV(s, v.LightCone, f.LightCone, ShaderUniformDataType.Float, f.LightCount);
            }
            Raylib.SetShaderValue(s, v.FogColor, f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.FogDensity, f.FogDensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, v.Exposure, f.Exposure, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The per-draw values of a material.</summary>
    public static void SetSurface(Variant v, Vector3 emission, float tiling, bool worldUV, bool unlit)
    {
        Raylib.SetShaderValue(v.Shader, v.Emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(v.Shader, v.Tiling, tiling, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(v.Shader, v.WorldUV, worldUV ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(v.Shader, v.Unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Single.Shader);
        Raylib.UnloadShader(Instanced.Shader);
    }
}

/// <summary>The lights and fog of one frame, in OpenGL space.</summary>
internal sealed class FrameLighting
{
    public Vector3 ViewPos, Ambient, MoonDir = new(0, -1, 0), MoonColor, FogColor;
    public float FogDensity, Exposure = 1f;
    public int LightCount;
    public readonly float[] LightPos = new float[LitShader.MaxLights * 3];
    public readonly float[] LightColor = new float[LitShader.MaxLights * 3];
    public readonly float[] LightRange = new float[LitShader.MaxLights];
    public readonly float[] LightDir = new float[LitShader.MaxLights * 3];
    public readonly float[] LightCone = new float[LitShader.MaxLights];
}
