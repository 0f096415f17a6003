/*
 * Builds the scene's lit shader in up to four variants, from one source pair with different
 * defines, and feeds them their uniforms. SetFrame and SetShadows store the frame's values and
 * send them to the variants already made; Pick compiles a missing one and gives it the stored
 * values, so it starts level with the others. Both belong before For and SetSurface in a frame,
 * since the stored shadow switch decides which variant those two reach. For and SetSurface must be
 * given the same patterned flag to meet in the same program.
 */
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
    /// <summary>
    /// Index of the material map that must hold the shadow map's texture, counted from the diffuse
    /// map at 0. That map is therefore not available for its usual use in materials drawn with
    /// these shaders.
    /// </summary>
    public const int ShadowMapSlot = 1;

    // Without shadows the light's projection is neither computed nor carried to the pixels.
    private const string VertexCode = """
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
        #ifdef SHADOWED
        out vec3 fragShadowPosition;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            // Linear in the position, so it interpolates exactly: each pixel gets its distance without a square root.
            fragToEye = viewPosition - world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
        #ifdef SHADOWED
            // Pushing the sample point out along the normal keeps curved surfaces from shadowing themselves.
            // The light's projection is orthographic (w is 1), so the map's coordinates are linear and are
            // worked out here rather than for every pixel.
            fragShadowPosition = (lightViewProjection * vec4(world.xyz + fragNormal * 0.05, 1.0)).xyz * 0.5 + 0.5;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A plain colour needs no texture read, and a frame without shadows no shadow-map taps: the software
    // renderer runs both sides of a branch, so each is left out of the variants that do not use it.
    private const string FragmentCode = """
        #ifdef GL_ARB_texture_gather
        #extension GL_ARB_texture_gather : enable
        #endif
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        #ifdef SHADOWED
        in vec3 fragShadowPosition;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensitySquared;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float highlightReach;
        uniform float highlightScale;
        uniform float emission;
        uniform float uvScale;
        out vec4 finalColor;

        #ifdef SHADOWED
        float lightReaching(float facing)
        {
            vec3 p = fragShadowPosition;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.002 * (1.0 - facing), 0.0006);
            // The four texels around the point, each lit or not, soften the edge at a quarter of the cost of
            // a 3x3 kernel; one gather fetches all four, where the driver has it.
        #ifdef GL_ARB_texture_gather
            return dot(step(vec4(p.z - bias), textureGather(shadowMap, p.xy)), vec4(0.25));
        #else
            float lit = 0.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2( 0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(-0.5,  0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2( 0.5,  0.5) * shadowTexel).r ? 0.0 : 1.0;
            return lit * 0.25;
        #endif
        }
        #endif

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
        #ifdef SHADOWED
            float light = facing > 0.0 ? mix(1.0 - shadowStrength, 1.0, lightReaching(facing)) : 1.0;
        #else
            const float light = 1.0;
        #endif
            float eyeDistanceSquared = dot(fragToEye, fragToEye);
            vec3 halfway = normalize(toLight + fragToEye * inversesqrt(eyeDistanceSquared));
            // (1 - (1 - x) p / 32)^32 follows x^p to within a level of 255 for every power the materials
            // use, at a fraction of the cost of pow on a software renderer.
            float highlight = max(1.0 - (1.0 - max(dot(n, halfway), 0.0)) * highlightReach, 0.0);
            highlight *= highlight;
            highlight *= highlight;
            highlight *= highlight;
            highlight *= highlight;
            highlight *= highlight;
            highlight *= highlightScale;
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 color = base * (ambient + lightColor * facing * light) + lightColor * highlight * light + base * emission;
            float fog = 1.0 - exp(-fogDensitySquared * eyeDistanceSquared);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a * texel.a);
        }
        """;

    /// <summary>
    /// Carries its own version line, unlike the lit sources, which get theirs in Pick. It needs the
    /// position only, as the pass is after depth and not colour.
    /// </summary>
    private const string DepthVertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant because depth is written by the pipeline itself, without help from
    /// this code.
    /// </summary>
    private const string DepthFragmentCode = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Made on first use, indexed by Index: a scene that never shows shadows or patterns never compiles those.
    private readonly Variant?[] _variants = new Variant?[4];
    /// <summary>
    /// Kept after sending, for variants compiled later in the frame.
    /// </summary>
    private FrameValues _frame;
    /// <summary>
    /// Its switch starts off, so until SetShadows is called the variants without shadows are
    /// picked.
    /// </summary>
    private ShadowValues _shadows;

    /// <summary>
    /// Compiles at once, so the window and its graphics context must already exist. The lit
    /// variants wait until they are asked for.
    /// </summary>
    public LitShader() => Depth = Raylib.LoadShaderFromMemory(DepthVertexCode, DepthFragmentCode);

    public Shader Depth { get; }

    /// <summary>The lit shader for a plain colour or a patterned surface, with or without this frame's shadows.</summary>
    public Shader For(bool patterned) => Pick(patterned).Shader;

    /// <summary><paramref name="lightDirection"/> is the way the light travels, raylib axes.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        // The shader wants the unit vector from surface to light, so the direction is reversed:
        // light travelling (0, -1, 0) gives (0, 1, 0). A zero direction has no unit vector and
        // must not be passed. Squaring the density lets fog work from the squared distance without
        // a root: density 0.02 at distance 50 gives 0.0004 * 2500 = 1, which is about 63 percent
        // fog.
        _frame = new FrameValues(-Vector3.Normalize(lightDirection), lightColor, ambient, viewPosition, fogColor, fogDensity * fogDensity);
        foreach (var variant in _variants)
        {
            variant?.SetFrame(_frame);
        }
    }

    /// <summary>Whether this frame's surfaces are shadowed, and by which depth pass.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection, float strength, int mapSize)
    {
        // The last value is the width of one texel in map coordinates, 1 / 2048 for a map of 2048,
        // so the size must be above zero.
        _shadows = new ShadowValues(on, lightViewProjection, strength, 1f / mapSize);
        if (on)
        {
            // Only the shadowed variants have these uniforms, so nothing is sent while shadows are
            // off. A variant not made yet is passed over here and catches up in Pick.
            _variants[Index(patterned: false, shadowed: true)]?.SetShadows(_shadows);
            _variants[Index(patterned: true, shadowed: true)]?.SetShadows(_shadows);
        }
    }

    /// <summary>
    /// Shininess from 0 to 1 becomes a power from 8 to 96, divided by 32 because the shader squares
    /// five times, and a strength from 0 to 0.6. A shininess of 0.5 gives 52 / 32 = 1.625 and 0.3.
    /// At full shininess the reach is 3, so the highlight is gone once the cosine falls to 2/3.
    /// </summary>
    public void SetSurface(bool patterned, float shininess, float emission, float uvScale) =>
        Pick(patterned).SetSurface((8f + 88f * shininess) / 32f, shininess * 0.6f, emission, uvScale);

    public void Dispose()
    {
        foreach (var variant in _variants)
        {
            if (variant is not null)
            {
                Raylib.UnloadShader(variant.Shader);
            }
        }
        Raylib.UnloadShader(Depth);
    }

    /// <summary>
    /// Plain is 0, patterned 1, shadowed 2 and both 3, which fills the four slots of the array
    /// exactly.
    /// </summary>
    private static int Index(bool patterned, bool shadowed) => (patterned ? 1 : 0) + (shadowed ? 2 : 0);

    /// <summary>
    /// Returns the variant for this surface and the current shadow switch, compiling it on the
    /// first request. That first request can come in mid-frame and costs a compile there.
    /// </summary>
    private Variant Pick(bool patterned)
    {
        int index = Index(patterned, _shadows.On);
        if (_variants[index] is { } made)
        {
            return made;
        }
        // GLSL wants the version line before everything else, so it leads and the defines follow.
        // Both stages get the same text because they must agree on whether the shadow position is
        // passed between them.
        string defines = "#version 330\n" + (patterned ? "#define PATTERNED\n" : "") + (_shadows.On ? "#define SHADOWED\n" : "");
        made = new Variant(defines + VertexCode, defines + FragmentCode);
        // A new program starts with zeroed uniforms, and this frame's SetFrame has already gone
        // by, so the stored values are sent now.
        made.SetFrame(_frame);
        if (_shadows.On)
        {
            made.SetShadows(_shadows);
        }
        _variants[index] = made;
        return made;
    }

    private readonly record struct FrameValues(Vector3 ToLight, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPosition, Vector3 FogColor, float FogDensitySquared);

    private readonly record struct ShadowValues(bool On, Matrix4x4 LightViewProjection, float Strength, float Texel);

    /// <summary>One compiled lit shader and where its values go.</summary>
    private sealed class Variant
    {
        /// <summary>
        /// Locations are looked up once, as they stay fixed for a linked program. A uniform that a
        /// variant does not use has location -1, and values sent there are ignored, so callers need
        /// not know which variant they hold.
        /// </summary>
        private readonly int _lightViewProjection;
        private readonly int _toLight;
        private readonly int _lightColor;
        private readonly int _ambientColor;
        private readonly int _viewPosition;
        private readonly int _fogColor;
        private readonly int _fogDensitySquared;
        private readonly int _shadowStrength;
        private readonly int _shadowTexel;
        private readonly int _highlightReach;
        private readonly int _highlightScale;
        private readonly int _emission;
        private readonly int _uvScale;
        /// <summary>
        /// The surface values this program last received, in the order reach, scale, emission,
        /// pattern scale.
        /// </summary>
        private Vector4 _surface;
        /// <summary>
        /// Keeps the first call from being skipped when its values happen to equal the field's
        /// initial zeros.
        /// </summary>
        private bool _hasSurface;

        /// <summary>
        /// Unsafe because the shader's location table is a raw pointer. The matrices, the diffuse
        /// colour and the first texture are not looked up here: raylib finds those by their
        /// standard names when it loads the shader.
        /// </summary>
        public unsafe Variant(string vertexCode, string fragmentCode)
        {
            Shader = Raylib.LoadShaderFromMemory(vertexCode, fragmentCode);
            _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
            _toLight = Raylib.GetShaderLocation(Shader, "toLight");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
            _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogDensitySquared = Raylib.GetShaderLocation(Shader, "fogDensitySquared");
            _shadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
            _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
            _highlightReach = Raylib.GetShaderLocation(Shader, "highlightReach");
            _highlightScale = Raylib.GetShaderLocation(Shader, "highlightScale");
            _emission = Raylib.GetShaderLocation(Shader, "emission");
            _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
            // The material's second map slot carries the shadow map: raylib binds each map's texture to its
            // slot and tells the shader which slot through this location.
            Shader.Locs[(int)ShaderLocationIndex.MapDiffuse + ShadowMapSlot] = Raylib.GetShaderLocation(Shader, "shadowMap");
        }

        public Shader Shader { get; }

        public void SetFrame(in FrameValues values)
        {
            Raylib.SetShaderValue(Shader, _toLight, values.ToLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, values.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambientColor, values.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPosition, values.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, values.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogDensitySquared, values.FogDensitySquared, ShaderUniformDataType.Float);
        }

        public void SetShadows(in ShadowValues values)
        {
            Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, values.LightViewProjection);
            // Strength is how much direct light full shadow removes; ambient is untouched. With
            // 0.6 and two of the four texels lit, the light is midway between 0.4 and 1, so 0.7.
            Raylib.SetShaderValue(Shader, _shadowStrength, values.Strength, ShaderUniformDataType.Float);
            // Read only by the four separate taps, which step half a texel each way; the gather
            // path does without it.
            Raylib.SetShaderValue(Shader, _shadowTexel, values.Texel, ShaderUniformDataType.Float);
        }

        /// <summary><paramref name="highlightReach"/> is the highlight's power over 32.</summary>
        public void SetSurface(float highlightReach, float highlightScale, float emission, float uvScale)
        {
            // Many materials share these values (every car paint does): a program keeps its uniforms, so
            // the same values are not sent again, each send being a switch of program for the driver.
            var surface = new Vector4(highlightReach, highlightScale, emission, uvScale);
            // An exact match of all four is needed to skip. Colour is not among them, so two
            // paints that differ only in colour share one send.
            if (_hasSurface && surface == _surface)
            {
                return;
            }
            _surface = surface;
            _hasSurface = true;
            Raylib.SetShaderValue(Shader, _highlightReach, highlightReach, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _highlightScale, highlightScale, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Float);
        }
    }
}
