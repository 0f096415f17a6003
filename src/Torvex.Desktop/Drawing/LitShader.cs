using System.Numerics;
using Raylib_cs;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// The scene's surface shader: one directional light with a shadow map, a sky-and-ground ambient,
/// a soft highlight, surface patterns and distance fog, in a variant for plain colours and one for
/// patterned surfaces; and the depth-only shader of the shadow pass.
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
        uniform vec3 viewPosition;
        out vec3 fragToEye;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadowPosition;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            // Linear in the position, so it interpolates exactly: each pixel gets its distance without a square root.
            fragToEye = viewPosition - world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // Pushing the sample point out along the normal keeps curved surfaces from shadowing themselves.
            fragShadowPosition = lightViewProjection * vec4(world.xyz + fragNormal * 0.05, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A plain colour needs no texture read: its variant is built without one.
    private const string FragmentCode = """
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadowPosition;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensitySquared;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float highlightPower;
        uniform float highlightScale;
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
        #ifdef PATTERNED
            vec4 texel = texture(texture0, fragTexCoord * uvScale);
        #else
            const vec4 texel = vec4(1.0);
        #endif
            vec3 base = texel.rgb * colDiffuse.rgb;
            vec3 n = normalize(fragNormal);
            float facing = max(dot(n, toLight), 0.0);
            float light = 1.0;
            if (shadowsOn == 1 && facing > 0.0) light = mix(1.0 - shadowStrength, 1.0, lightReaching(facing));
            float eyeDistanceSquared = dot(fragToEye, fragToEye);
            vec3 halfway = normalize(toLight + fragToEye * inversesqrt(eyeDistanceSquared));
            float highlight = pow(max(dot(n, halfway), 0.0), highlightPower) * highlightScale;
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 color = base * (ambient + lightColor * facing * light) + lightColor * highlight * light + base * emission;
            float fog = 1.0 - exp(-fogDensitySquared * eyeDistanceSquared);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a * texel.a);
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

    private readonly Variant _plain;
    private readonly Variant _patterned;

    public LitShader()
    {
        _plain = new Variant("#version 330\n" + FragmentCode);
        _patterned = new Variant("#version 330\n#define PATTERNED\n" + FragmentCode);
        Depth = Raylib.LoadShaderFromMemory(DepthVertexCode, DepthFragmentCode);
    }

    public Shader Depth { get; }

    /// <summary>The lit shader for a plain colour, or for a surface with a pattern texture.</summary>
    public Shader For(bool patterned) => (patterned ? _patterned : _plain).Shader;

    /// <summary><paramref name="lightDirection"/> is the way the light travels, raylib axes.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        var toLight = -Vector3.Normalize(lightDirection);
        _plain.SetFrame(toLight, lightColor, ambient, viewPosition, fogColor, fogDensity * fogDensity);
        _patterned.SetFrame(toLight, lightColor, ambient, viewPosition, fogColor, fogDensity * fogDensity);
    }

    public void SetShadows(bool on, Matrix4x4 lightViewProjection, float strength, int mapSize)
    {
        _plain.SetShadows(on, lightViewProjection, strength, 1f / mapSize);
        _patterned.SetShadows(on, lightViewProjection, strength, 1f / mapSize);
    }

    public void SetSurface(bool patterned, float shininess, float emission, float uvScale) =>
        (patterned ? _patterned : _plain).SetSurface(8f + 88f * shininess, shininess * 0.6f, emission, uvScale);

    public void Dispose()
    {
        Raylib.UnloadShader(_plain.Shader);
        Raylib.UnloadShader(_patterned.Shader);
        Raylib.UnloadShader(Depth);
    }

    /// <summary>One compiled lit shader and where its values go.</summary>
    private sealed class Variant
    {
        private readonly int _lightViewProjection;
        private readonly int _toLight;
        private readonly int _lightColor;
        private readonly int _ambientColor;
        private readonly int _viewPosition;
        private readonly int _fogColor;
        private readonly int _fogDensitySquared;
        private readonly int _shadowsOn;
        private readonly int _shadowStrength;
        private readonly int _shadowTexel;
        private readonly int _highlightPower;
        private readonly int _highlightScale;
        private readonly int _emission;
        private readonly int _uvScale;

        public unsafe Variant(string fragmentCode)
        {
            Shader = Raylib.LoadShaderFromMemory(VertexCode, fragmentCode);
            _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
            _toLight = Raylib.GetShaderLocation(Shader, "toLight");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
            _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogDensitySquared = Raylib.GetShaderLocation(Shader, "fogDensitySquared");
            _shadowsOn = Raylib.GetShaderLocation(Shader, "shadowsOn");
            _shadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
            _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
            _highlightPower = Raylib.GetShaderLocation(Shader, "highlightPower");
            _highlightScale = Raylib.GetShaderLocation(Shader, "highlightScale");
            _emission = Raylib.GetShaderLocation(Shader, "emission");
            _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
            // The material's second map slot carries the shadow map: raylib binds each map's texture to its
            // slot and tells the shader which slot through this location.
            Shader.Locs[(int)ShaderLocationIndex.MapDiffuse + ShadowMapSlot] = Raylib.GetShaderLocation(Shader, "shadowMap");
        }

        public Shader Shader { get; }

        public void SetFrame(Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensitySquared)
        {
            Raylib.SetShaderValue(Shader, _toLight, toLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogDensitySquared, fogDensitySquared, ShaderUniformDataType.Float);
        }

        public void SetShadows(bool on, Matrix4x4 lightViewProjection, float strength, float texel)
        {
            Raylib.SetShaderValue(Shader, _shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
            Raylib.SetShaderValue(Shader, _shadowStrength, strength, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
        }

        public void SetSurface(float highlightPower, float highlightScale, float emission, float uvScale)
        {
            Raylib.SetShaderValue(Shader, _highlightPower, highlightPower, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _highlightScale, highlightScale, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Float);
        }
    }
}
