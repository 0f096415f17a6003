using System.Numerics;
using Raylib_cs;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// The scene's surface shader: one directional light with a shadow map, a sky-and-ground ambient,
/// a soft highlight, surface patterns and distance fog; and the depth-only shader of the shadow pass.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int ShadowMapSlot = 1;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadowPosition;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // Pushing the sample point out along the normal keeps curved surfaces from shadowing themselves.
            fragShadowPosition = lightViewProjection * vec4(world.xyz + fragNormal * 0.05, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadowPosition;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shininess;
        uniform float emission;
        uniform float uvScale;
        out vec4 finalColor;

        float lightReaching(float facing)
        {
            vec3 p = fragShadowPosition.xyz / fragShadowPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.002 * (1.0 - facing), 0.0006);
            float lit = 0.0;
            // Four taps half a texel apart soften the edge at a quarter of the cost of a 3x3 kernel.
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2( 0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(-0.5,  0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2( 0.5,  0.5) * shadowTexel).r ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord * uvScale);
            vec3 base = texel.rgb * colDiffuse.rgb;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDirection);
            float facing = max(dot(n, toLight), 0.0);
            float light = 1.0;
            if (shadowsOn == 1 && facing > 0.0) light = mix(1.0 - shadowStrength, 1.0, lightReaching(facing));
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toLight + toEye);
            float highlight = pow(max(dot(n, halfway), 0.0), 8.0 + 88.0 * shininess) * shininess * 0.6;
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 color = base * (ambient + lightColor * facing * light) + lightColor * highlight * light + base * emission;
            float distance = length(viewPosition - fragPosition);
            float fog = 1.0 - exp(-fogDensity * fogDensity * distance * distance);
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), colDiffuse.a * texel.a);
        }
        """;

    private const string DepthVertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragmentCode = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly int _lightViewProjection;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogDensity;
    private readonly int _shadowsOn;
    private readonly int _shadowStrength;
    private readonly int _shadowTexel;
    private readonly int _shininess;
    private readonly int _emission;
    private readonly int _uvScale;

    public unsafe LitShader()
    {
        Lit = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        Depth = Raylib.LoadShaderFromMemory(DepthVertexCode, DepthFragmentCode);
        _lightViewProjection = Raylib.GetShaderLocation(Lit, "lightViewProjection");
        _lightDirection = Raylib.GetShaderLocation(Lit, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Lit, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Lit, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Lit, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Lit, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Lit, "fogDensity");
        _shadowsOn = Raylib.GetShaderLocation(Lit, "shadowsOn");
        _shadowStrength = Raylib.GetShaderLocation(Lit, "shadowStrength");
        _shadowTexel = Raylib.GetShaderLocation(Lit, "shadowTexel");
        _shininess = Raylib.GetShaderLocation(Lit, "shininess");
        _emission = Raylib.GetShaderLocation(Lit, "emission");
        _uvScale = Raylib.GetShaderLocation(Lit, "uvScale");
        // The material's second map slot carries the shadow map: raylib binds each map's texture to its
        // slot and tells the shader which slot through this location.
        Lit.Locs[(int)ShaderLocationIndex.MapDiffuse + ShadowMapSlot] = Raylib.GetShaderLocation(Lit, "shadowMap");
    }

    public Shader Lit { get; }

    public Shader Depth { get; }

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(Lit, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetShadows(bool on, Matrix4x4 lightViewProjection, float strength, int mapSize)
    {
        Raylib.SetShaderValue(Lit, _shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(Lit, _lightViewProjection, lightViewProjection);
        Raylib.SetShaderValue(Lit, _shadowStrength, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Lit, _shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
    }

    public void SetSurface(float shininess, float emission, float uvScale)
    {
        Raylib.SetShaderValue(Lit, _shininess, shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Lit, _emission, emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Lit, _uvScale, uvScale, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Depth);
    }
}
