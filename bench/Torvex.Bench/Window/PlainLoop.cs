/*
 * Draws a frame of a running engine's scene with direct raylib calls. Draw first lets
 * DrawShadowDepth render the shadow casters into a depth texture, then draws the renderers with
 * the lit shader that samples it, and ends with DrawInterface on top. Both 3D passes get their
 * meshes from MeshesOf, which uploads a MeshData on first use and keeps it until Dispose. The
 * raylib window must be open before construction, since the field initialisers already create GPU
 * objects, and still open at Dispose. Lighting and shadows are computed in the game's left-handed
 * coordinates; only the camera's view is mirrored.
 */
using System.Numerics;
using Raylib_cs;
using Torvex.Platform;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using GameColor = Torvex.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Torvex.Bench.Window;

/// <summary>
/// The yardstick for the game's window frame: the scene's draw list (every renderer's mesh parts with their
/// colours, the interface boxes and texts) drawn the plainest way Raylib-cs allows, straight to the window.
/// A Lambert shader with a 2048² shadow map and four taps, one clear, nothing else. None of the game's
/// drawing code runs here; only the scene's model is read.
/// </summary>
internal sealed unsafe class PlainLoop : IDisposable
{
    /// <summary>
    /// Side of the square shadow map in texels. The depth texture, the viewport of the shadow pass
    /// and the shader's texelSize must agree on it.
    /// </summary>
    private const int ShadowSize = 2048;

    /// <summary>
    /// Uses matModel apart from mvp because the shadow lookup needs the vertex in world space,
    /// which lightMatrix then takes to the light's clip space. The normal has w = 0, so translation
    /// does not affect it.
    /// </summary>
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightMatrix;
        out vec2 uv;
        out vec3 normal;
        out vec4 shadowPoint;
        void main()
        {
            uv = vertexTexCoord;
            normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            shadowPoint = lightMatrix * matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Each of the four taps, half a texel off the point, adds 0.25 when it is not in shadow; the
    /// 0.001 taken from the depth keeps surfaces from shadowing themselves. A face turned straight
    /// to the sun gets 0.4 + 0.6 = 1.0 of its colour when lit, 0.4 + 0.6 * 0.25 = 0.55 in full
    /// shadow, and 0.4 when turned away. toSun must have unit length.
    /// </summary>
    private const string LitFragment = """
        #version 330
        in vec2 uv;
        in vec3 normal;
        in vec4 shadowPoint;
        uniform sampler2D texture0;
        uniform sampler2D shadowDepth;
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        uniform int withShadows;
        uniform float texelSize;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse;
            float lambert = max(dot(normalize(normal), toSun), 0.0);
            float sun = 1.0;
            if (withShadows == 1)
            {
                vec3 p = shadowPoint.xyz / shadowPoint.w * 0.5 + 0.5;
                float d = p.z - 0.001;
                sun = 0.0;
                sun += d > texture(shadowDepth, p.xy + vec2(-texelSize, -texelSize) * 0.5).r ? 0.0 : 0.25;
                sun += d > texture(shadowDepth, p.xy + vec2( texelSize, -texelSize) * 0.5).r ? 0.0 : 0.25;
                sun += d > texture(shadowDepth, p.xy + vec2(-texelSize,  texelSize) * 0.5).r ? 0.0 : 0.25;
                sun += d > texture(shadowDepth, p.xy + vec2( texelSize,  texelSize) * 0.5).r ? 0.0 : 0.25;
            }
            finalColor = vec4(base.rgb * (0.4 + 0.6 * lambert * (0.25 + 0.75 * sun)), base.a);
        }
        """;

    /// <summary>
    /// Only position matters in the shadow pass, as the framebuffer has no colour attachment and
    /// keeps depth alone.
    /// </summary>
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Shader _lit = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
    private readonly Shader _depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
    private readonly Raylib_cs.Material _surface = Raylib.LoadMaterialDefault();
    private readonly Raylib_cs.Material _depthSurface = Raylib.LoadMaterialDefault();
    private readonly uint _framebuffer = Rlgl.LoadFramebuffer();
    private readonly uint _depthTexture = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
    /// <summary>
    /// Keyed by reference, so two equal MeshData objects are uploaded separately, and a change to
    /// the geometry of one already uploaded is not seen.
    /// </summary>
    private readonly Dictionary<MeshData, Mesh[]> _meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One list handed to CollectElements each frame, instead of a new one per frame.
    /// </summary>
    private readonly List<InterfaceElement> _elements = [];
    private readonly int _lightMatrixAt;
    private readonly int _toSunAt;
    private readonly int _withShadowsAt;

    public PlainLoop()
    {
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _lightMatrixAt = Raylib.GetShaderLocation(_lit, "lightMatrix");
        _toSunAt = Raylib.GetShaderLocation(_lit, "toSun");
        _withShadowsAt = Raylib.GetShaderLocation(_lit, "withShadows");
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "texelSize"), 1f / ShadowSize, ShaderUniformDataType.Float);
        // DrawMesh binds a material's map textures and points the matching sampler locations at
        // them. Registering shadowDepth as the specular map, and putting the depth texture in that
        // slot below, gets the shadow map bound with every lit draw.
        _lit.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib.GetShaderLocation(_lit, "shadowDepth");
        _surface.Shader = _lit;
        _surface.Maps[(int)MaterialMapIndex.Specular].Texture = new Texture2D { Id = _depthTexture, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 };
        _depthSurface.Shader = _depth;
    }

    /// <summary>One frame of the scene as it stands, shadows or not, between BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine, bool shadows)
    {
        var rendering = engine.GetSystem<RenderingSystem>();
        var renderers = rendering.Renderers;
        var camera = rendering.MainCamera;
        var sunDirection = rendering.Sun?.Transform.Forward ?? Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));
        Matrix4x4 lightMatrix = Matrix4x4.Identity;
        // The shadow pass comes first because the lit pass needs both its depth texture and its
        // matrix. Without a camera the matrix stays identity, which has no effect since no mesh is
        // drawn then.
        if (shadows && camera is not null)
        {
            lightMatrix = DrawShadowDepth(renderers, camera, sunDirection, (rendering.Sun?.ShadowDistance ?? 40f) * 0.5f, engine.Clock.StepBlend);
        }
        // The sun's direction points away from it, while the shader wants the way towards it.
        Raylib.SetShaderValue(_lit, _toSunAt, -sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _withShadowsAt, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(_lit, _lightMatrixAt, lightMatrix);

        Raylib.ClearBackground(Paint(camera?.Background ?? new GameColor(0.55f, 0.72f, 0.9f)));
        if (camera is not null)
        {
            // The scene's numbers are left-handed: mirror depth in the view and cull the other faces.
            var t = camera.Transform;
            Raylib.BeginMode3D(new Camera3D(Flip(t.Position), Flip(t.Position + t.Forward), Flip(t.Up), camera.FieldOfView, CameraProjection.Perspective));
            // The mirroring goes into the view, not the model matrices, so normals, toSun and
            // lightMatrix keep working in the game's coordinates.
            Rlgl.Scalef(1f, 1f, -1f);
            Rlgl.SetCullFace(0);
            for (int i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                var parts = MeshesOf(renderer.Mesh);
                // System.Numerics holds translation in the last row and raylib's layout in the
                // last column, hence the transpose. The shadow pass uses the same StepBlend, so
                // shadows stay under their moving objects.
                var model = Matrix4x4.Transpose(renderer.DrawMatrixAt(engine.Clock.StepBlend));
                for (int p = 0; p < parts.Length; p++)
                {
                    // Maps is a pointer, so this changes the one shared material; the colour must
                    // be set before each DrawMesh.
                    _surface.Maps[0].Color = Paint(renderer.MaterialForSlot(p)?.Color ?? new GameColor(0.7f, 0.7f, 0.7f));
                    Raylib.DrawMesh(parts[p], _surface, model);
                }
            }
            // Anything still batched has to be drawn before the culling goes back to normal.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
        }
        DrawInterface(engine.GetSystem<InterfaceSystem>(), camera);
    }

    /// <summary>
    /// Frees what the constructor and MeshesOf made. UnloadFramebuffer also deletes the attached
    /// depth texture. Only the Maps arrays of the materials are freed, since UnloadMaterial would
    /// unload their shaders and the depth texture a second time.
    /// </summary>
    public void Dispose()
    {
        foreach (var parts in _meshes.Values)
        {
            foreach (var mesh in parts)
            {
                Raylib.UnloadMesh(mesh);
            }
        }
        Rlgl.UnloadFramebuffer(_framebuffer);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.MemFree(_surface.Maps);
        Raylib.MemFree(_depthSurface.Maps);
    }

    /// <summary>
    /// Renders the casters' depth as seen from the sun into a square box 2 * half wide, and returns
    /// view times projection for the lit shader. The result is already in raylib's layout, so it is
    /// not transposed.
    /// </summary>
    private Matrix4x4 DrawShadowDepth(IReadOnlyList<MeshRenderer> renderers, Camera camera, Vector3 sunDirection, float half, float blend)
    {
        var t = camera.Transform;
        var centre = t.Position + t.Forward * half;
        // When the camera looks down, the box is centred where its view meets the ground at y = 0,
        // at most 3 * half away: from height 14 with Forward.Y = -0.64 that is about 21.9 ahead.
        // Otherwise the centre lies half ahead.
        if (t.Forward.Y < -0.05f)
        {
            centre = t.Position + t.Forward * Math.Min(-t.Position.Y / t.Forward.Y, half * 3f);
        }
        // MatrixLookAt needs an up vector that is not parallel to the view, which UnitY would be
        // under a sun straight overhead.
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The eye stands 3 * half from the centre and the far plane at 6 * half, so the centre
        // falls mid-range: with half = 20, 60 of 120.
        var view = Raymath.MatrixLookAt(centre - sunDirection * half * 3f, centre, up);
        var projection = Raymath.MatrixOrtho(-half, half, -half, half, 0.1f, half * 6f);
        // Draws already queued belong to the window and must go out before the framebuffer
        // changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // Skipped here only: such a renderer throws no shadow but is still drawn, and shaded,
            // in the lit pass.
            if (!renderer.CastShadows)
            {
                continue;
            }
            var parts = MeshesOf(renderer.Mesh);
            var model = Matrix4x4.Transpose(renderer.DrawMatrixAt(blend));
            for (int p = 0; p < parts.Length; p++)
            {
                Raylib.DrawMesh(parts[p], _depthSurface, model);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        // Viewport and projection are put back to the window's, or the lit pass would inherit the
        // shadow map's.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        return Raymath.MatrixMultiply(view, projection);
    }

    /// <summary>
    /// Draws the 3D texts first, then the interface elements in collected order, then the labels,
    /// so later ones cover earlier ones.
    /// </summary>
    private void DrawInterface(InterfaceSystem interfaceSystem, Camera? camera)
    {
        int height = Raylib.GetScreenHeight();
        var size = new Vector2(Raylib.GetScreenWidth(), height);
        if (camera is not null)
        {
            var texts = interfaceSystem.Texts3D;
            for (int i = 0; i < texts.Count; i++)
            {
                if (camera.WorldToViewPoint(texts[i].Transform.Position, size, out var pixel, out float depth) && depth > 0f)
                {
                    // The view point's y runs upwards and raylib's downwards, hence the flip. The
                    // size shrinks with distance: 20 at depth 20, and 10 from depth 40 on.
                    Raylib.DrawText(texts[i].Text, (int)pixel.X, (int)(height - pixel.Y), (int)Math.Max(10f, 400f / depth), Paint(texts[i].Color));
                }
            }
        }
        interfaceSystem.CollectElements(_elements);
        for (int i = 0; i < _elements.Count; i++)
        {
            var rect = interfaceSystem.ViewRectOf(_elements[i]);
            // Turns a bottom-left origin into raylib's top-left one: in a window 720 high, a rect
            // with Y 40 and height 170 starts at 510.
            var box = new Rectangle(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);
            switch (_elements[i])
            {
                case UiImage image:
                    Raylib.DrawRectangleRec(box, Paint(image.Color));
                    break;
                case UiButton button:
                    Raylib.DrawRectangleRec(box, Paint(button.CurrentColor));
                    break;
                case UiSlider slider:
                    Raylib.DrawRectangleRec(box, Paint(slider.BackgroundColor));
                    // The fill covers the left part of the background: a Fill of 0.5 on a box 500
                    // wide paints 250.
                    Raylib.DrawRectangleRec(box with { Width = box.Width * slider.Fill }, Paint(slider.FillColor));
                    break;
                case UiText text when text.Text.Length > 0:
                    Raylib.DrawText(text.Text, (int)box.X, (int)box.Y, (int)text.FontSize, Paint(text.Color));
                    break;
            }
        }
        var labels = interfaceSystem.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            Raylib.DrawText(labels[i].Text, (int)labels[i].X, (int)labels[i].Y, (int)labels[i].FontSize, Paint(labels[i].Color));
        }
    }

    /// <summary>
    /// The first frame that shows a mesh pays for its upload; later calls are a lookup. CopyTo
    /// throws if a part holds more data than its vertex and triangle counts make room for.
    /// </summary>
    private Mesh[] MeshesOf(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var parts))
        {
            return parts;
        }
        parts = new Mesh[data.Parts.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var source = data.Parts[i];
            var mesh = new Mesh(source.VertexCount, source.TriangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            source.Positions.CopyTo(mesh.VerticesAs<float>());
            source.Normals.CopyTo(mesh.NormalsAs<float>());
            source.Uvs.CopyTo(mesh.TexCoordsAs<float>());
            source.Indices.CopyTo(mesh.IndicesAs<ushort>());
            // Uploading writes the GPU ids into the struct, so it is stored in the array only
            // afterwards.
            Raylib.UploadMesh(ref mesh, false);
            parts[i] = mesh;
        }
        _meshes[data] = parts;
        return parts;
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Clamping keeps values outside 0 to 1 from overflowing the byte; the cast truncates, so 0.5
    /// becomes 127.
    /// </summary>
    private static RColor Paint(GameColor c) => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
