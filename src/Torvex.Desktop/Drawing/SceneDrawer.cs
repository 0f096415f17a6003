using System.Numerics;
using Raylib_cs;
using Torvex.Platform;
using Torvex.Platform.Rendering;
using Color = Torvex.Platform.Rendering.Color;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// Draws the scene's renderers: a depth pass from the sun when the quality level asks for shadows, then
/// the lit pass with a sky gradient behind it, then the particles.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    public const int ShadowMapSize = 2048;

    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));

    private readonly LitShader _shader = new();
    private readonly ShadowMap _shadowMap = new(ShadowMapSize);
    private readonly GpuMeshes _meshes = new();
    private readonly MaterialPalette _palette;
    private readonly ParticleDrawer _particles = new();
    private readonly SkyDrawer _sky = new();
    private readonly DrawList _list = new();
    private bool _shadowsDrawn;

    public SceneDrawer() => _palette = new MaterialPalette(_shader, _shadowMap.Texture);

    public bool ShadowsAvailable => _shadowMap.IsComplete;

    /// <summary>
    /// Works out the frame's draw list, then the depth pass from the sun when the quality level asks for
    /// shadows. Call it before the view begins and before <see cref="DrawScene"/>.
    /// </summary>
    public void DrawShadows(Engine engine, in ViewCamera view)
    {
        var rendering = engine.GetSystem<RenderingSystem>();
        _list.Fill(rendering.Renderers, engine.Clock.StepBlend, Mirror.Point(view.Eye));
        _shadowsDrawn = engine.QualityLevel == 0 && _shadowMap.IsComplete && _list.Count > 0;
        if (!_shadowsDrawn)
        {
            return;
        }
        var sun = rendering.Sun;
        float radius = (sun?.ShadowDistance ?? 40f) * 0.5f;
        _shadowMap.Begin(ShadowCentre(view, radius), LightDirection(sun), radius);
        for (int i = 0; i < _list.Count; i++)
        {
            ref readonly var entry = ref _list[i];
            if (!entry.Renderer.CastShadows)
            {
                continue;
            }
            var meshes = _meshes.For(entry.Renderer.Mesh);
            for (int p = 0; p < meshes.Length; p++)
            {
                Raylib.DrawMesh(meshes[p], _palette.DepthOnly, entry.Model);
            }
        }
        _shadowMap.End();
    }

    /// <summary>
    /// The lit renderers, solid ones near to far, then the sky where none of them stands, then the
    /// see-through ones far to near and the particles, into the view.
    /// </summary>
    public void DrawScene(Engine engine, in ViewCamera view, int viewHeight)
    {
        var rendering = engine.GetSystem<RenderingSystem>();
        var sun = rendering.Sun;
        var sky = view.Background;
        var horizon = Color.Lerp(sky, Color.White, 0.35f);

        var lightColor = sun is null ? new Vector3(1f, 0.96f, 0.88f) : Mirror.Rgb(sun.Color) * sun.Intensity;
        var ambient = sun is null ? new Vector3(0.38f, 0.42f, 0.5f) : Mirror.Rgb(sun.Ambient);
        _shader.SetFrame(Mirror.Point(LightDirection(sun)), lightColor, ambient, view.Eye, Mirror.Rgb(horizon), 0.012f);
        _shader.SetShadows(_shadowsDrawn, _shadowMap.ViewProjection, sun?.ShadowStrength ?? 0.75f, _shadowMap.Size);

        Begin3D(view);
        // Solid surfaces replace what is under them: blending them would only read the picture back.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _list.OpaqueCount; i++)
        {
            Draw(_list.Opaque(i));
        }
        Rlgl.EnableColorBlend();
        _sky.Draw(Mirror.ToRaylib(Color.Lerp(sky, new Color(0.25f, 0.4f, 0.75f), 0.45f)), Mirror.ToRaylib(horizon),
            SkyReach.Lowest(_list, view, viewHeight), overScene: _list.OpaqueCount > 0);
        for (int i = 0; i < _list.SeeThroughCount; i++)
        {
            Draw(_list.SeeThrough(i));
        }
        _particles.Draw(rendering.ParticleSystems, view);
        End3D();
    }

    public void Dispose()
    {
        _sky.Dispose();
        _particles.Dispose();
        _palette.Dispose();
        _meshes.Dispose();
        _shadowMap.Dispose();
        _shader.Dispose();
    }

    private void Draw(in DrawList.Entry entry)
    {
        var meshes = _meshes.For(entry.Renderer.Mesh);
        for (int p = 0; p < meshes.Length; p++)
        {
            Raylib.DrawMesh(meshes[p], _palette.Prepare(entry.Renderer.MaterialForSlot(p)), entry.Model);
        }
    }

    private static void Begin3D(in ViewCamera view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(view.FieldOfView * MathF.PI / 180f, view.Aspect, view.Near, view.Far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(view.Eye, view.Target, view.Up));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The sun's travel direction in the game's axes.</summary>
    private static Vector3 LightDirection(DirectionalLight? sun) => sun is null ? DefaultSunDirection : sun.Transform.Forward;

    /// <summary>Where the camera looks at the ground, or a point ahead of it: the middle of the shadowed square.</summary>
    private static Vector3 ShadowCentre(in ViewCamera view, float radius)
    {
        var forward = view.Forward;
        if (forward.Y < -0.05f)
        {
            float along = Math.Min(-view.Eye.Y / forward.Y, radius * 3f);
            if (along > 0f)
            {
                return view.Eye + forward * along;
            }
        }
        return view.Eye + forward * radius;
    }
}
