using System.Numerics;
using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// The lighting shader: a directional moon, up to <see cref="MaxLights"/> point and spot lamps, ambient
/// light, emission and exponential-squared fog, with world-space texture coordinates for architecture.
/// One variant draws single meshes and merged geometry, the other instances. Each draw gets its own few
/// lamps (those that reach it), so a pixel pays for the lamps near it, not for every lamp in the house.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;

    private const string VertexTemplate = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor; in vec4 vertexTangent;
        #if INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        uniform vec3 viewPos; uniform vec3 ambient; uniform vec3 moonDir; uniform vec3 moonColor;
        uniform float tiling; uniform int worldUV; uniform int unlit;
        out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragEmission; out vec3 fragLight; out vec3 fragToCamera;
        #if POINT_LIGHTS
        out vec3 fragPosition; out vec3 fragNormal;
        #endif
        void main() {
        #if INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            // Planar mapping by the face's main axis: exact on flat faces, which architecture is made of.
            vec2 uv = vertexTexCoord;
            if (worldUV == 1) {
                vec3 an = abs(n);
                if (an.y > an.x && an.y > an.z) uv = world.xz;
                else if (an.x > an.z) uv = vec2(world.z, -world.y);
                else uv = vec2(world.x, -world.y);
            }
            fragTexCoord = uv * tiling;
            fragColor = vertexColor;
            fragEmission = vertexTangent.rgb;
            // Ambient and moonlight are the same across a flat face, so they are lit per vertex.
            fragLight = unlit == 1 ? vec3(1.0) : ambient * (0.75 + 0.25 * n.y) + moonColor * max(dot(n, -moonDir), 0.0);
            fragToCamera = viewPos - world.xyz;
        #if POINT_LIGHTS
            fragPosition = world.xyz;
            fragNormal = n;
        #endif
        }
        """;

    private const string FragmentTemplate = """
        #version 330
        #define MAX_LIGHTS 4
        in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragEmission; in vec3 fragLight; in vec3 fragToCamera;
        #if POINT_LIGHTS
        in vec3 fragPosition; in vec3 fragNormal;
        uniform int lightCount;
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];
        uniform float lightCone[MAX_LIGHTS];
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float exposure;
        uniform vec3 emission;
        uniform int unlit;
        uniform int highlights;
        out vec4 finalColor;

        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // Squares and square roots stand in for the gamma curve: llvmpipe pays dearly for pow and exp.
            vec3 albedo = base.rgb * base.rgb;
            vec3 light = fragLight;
        #if POINT_LIGHTS
            if (unlit == 0) {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 v = normalize(fragToCamera);
                for (int i = 0; i < MAX_LIGHTS; i++) {
                    if (i >= lightCount) break;
                    vec3 L = lightPos[i] - fragPosition;
                    float d2 = dot(L, L);
                    float r = lightRange[i];
                    if (d2 >= r * r) continue;
                    L *= inversesqrt(max(d2, 0.000001));
                    float k = 1.0 - d2 / (r * r);
                    float att = k * k / (1.0 + d2 * 0.25);
                    float spot = 1.0;
                    if (lightCone[i] > -1.5) spot = smoothstep(lightCone[i], lightCone[i] + 0.1, dot(-L, lightDir[i]));
                    float diff = max((dot(n, L) + 0.15) / 1.15, 0.0);
                    if (highlights == 1) {
                        float h = max(dot(n, normalize(L + v)), 0.0);
                        float h2 = h * h; float h4 = h2 * h2; float h8 = h4 * h4;
                        diff += h8 * h8 * h8 * 0.2;
                    }
                    light += lightColor[i] * att * spot * diff;
                }
            }
        #endif
            vec3 e = clamp(emission + fragEmission, 0.0, 4.0);
            vec3 col = (albedo * light + e * e) * exposure;
            // A rational filmic curve, then back to display values.
            col = clamp((col * (2.51 * col + 0.03)) / (col * (2.43 * col + 0.59) + 0.14), 0.0, 1.0);
            col = sqrt(col);
            float fog = 1.0 - exp(-fogDensity * fogDensity * dot(fragToCamera, fragToCamera));
            finalColor = vec4(mix(col, fogColor, fog), base.a);
        }
        """;

    private static string Source(string template, bool instanced, bool pointLights) =>
        template.Replace("#version 330", $"#version 330\n#define INSTANCED {(instanced ? 1 : 0)}\n#define POINT_LIGHTS {(pointLights ? 1 : 0)}");

    public sealed class Variant
    {
        public Shader Shader;
        public int Emission, Tiling, WorldUV, Unlit, Highlights;
        /// <summary>The lamp set last uploaded to this variant, so draws that share lamps skip the upload.</summary>
        public long UploadedLamps = -1;
        public int ViewPos, Ambient, MoonDir, MoonColor, LightCount, LightPos, LightColor, LightRange, LightDir, LightCone, FogColor, FogDensity, Exposure;
    }

    private readonly Variant[] _variants;

    public LitShader()
    {
        _variants = new[] { Load(false, false), Load(true, false), Load(false, true), Load(true, true) };
    }

    /// <summary>The variant for single meshes or instances, with or without lamps in the frame (a frame without lamps skips their work per pixel).</summary>
    public Variant For(bool instanced, bool pointLights) => _variants[(instanced ? 1 : 0) + (pointLights ? 2 : 0)];

    public bool IsValid => _variants.All(v => Raylib.IsShaderValid(v.Shader));

    private static unsafe Variant Load(bool instanced, bool pointLights)
    {
        var frag = Source(FragmentTemplate, instanced, pointLights);
        var sh = Raylib.LoadShaderFromMemory(Source(VertexTemplate, instanced, pointLights), frag);
        if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        sh.Locs[(int)ShaderLocationIndex.VertexTangent] = Raylib.GetShaderLocationAttrib(sh, "vertexTangent");
        int L(string n) => Raylib.GetShaderLocation(sh, n);
        return new Variant
        {
            Shader = sh,
            Emission = L("emission"), Tiling = L("tiling"), WorldUV = L("worldUV"), Unlit = L("unlit"), Highlights = L("highlights"),
            ViewPos = L("viewPos"), Ambient = L("ambient"), MoonDir = L("moonDir"), MoonColor = L("moonColor"),
            LightCount = L("lightCount"), LightPos = L("lightPos"), LightColor = L("lightColor"), LightRange = L("lightRange"),
            LightDir = L("lightDir"), LightCone = L("lightCone"), FogColor = L("fogColor"), FogDensity = L("fogDensity"), Exposure = L("exposure"),
        };
    }

    /// <summary>The frame's moon, ambient light and fog, for every variant.</summary>
    public void SetFrame(FrameLighting f, bool highlights)
    {
        foreach (var v in _variants)
        {
            var s = v.Shader;
            v.UploadedLamps = -1;
            Raylib.SetShaderValue(s, v.ViewPos, f.ViewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.Ambient, f.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.MoonDir, f.MoonDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.MoonColor, f.MoonColor, ShaderUniformDataType.Vec3);
            if (v.Highlights >= 0) Raylib.SetShaderValue(s, v.Highlights, highlights ? 1 : 0, ShaderUniformDataType.Int);
            if (v.LightCount >= 0) Raylib.SetShaderValue(s, v.LightCount, 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s, v.FogColor, f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.FogDensity, f.FogDensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, v.Exposure, f.Exposure, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The lamps of one draw, from the frame's table; nothing is sent when the variant already has them.</summary>
    public static void SetLamps(Variant v, FrameLighting f, LampSet lamps)
    {
        if (v.LightCount < 0 || v.UploadedLamps == lamps.Key) return;
        v.UploadedLamps = lamps.Key;
        f.Fill(lamps);
        var s = v.Shader;
        Raylib.SetShaderValue(s, v.LightCount, lamps.Count, ShaderUniformDataType.Int);
        if (lamps.Count == 0 || v.LightPos < 0) return;
        Raylib.SetShaderValueV(s, v.LightPos, f.LightPos, ShaderUniformDataType.Vec3, lamps.Count);
        Raylib.SetShaderValueV(s, v.LightColor, f.LightColor, ShaderUniformDataType.Vec3, lamps.Count);
        Raylib.SetShaderValueV(s, v.LightRange, f.LightRange, ShaderUniformDataType.Float, lamps.Count);
        Raylib.SetShaderValueV(s, v.LightDir, f.LightDir, ShaderUniformDataType.Vec3, lamps.Count);
        Raylib.SetShaderValueV(s, v.LightCone, f.LightCone, ShaderUniformDataType.Float, lamps.Count);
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
        foreach (var v in _variants) Raylib.UnloadShader(v.Shader);
    }
}
