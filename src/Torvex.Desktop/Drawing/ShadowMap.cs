using System.Numerics;
using Raylib_cs;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// A depth-only framebuffer drawn from the sun with an orthographic view. Its depth texture can be
/// sampled (a render texture's depth cannot), so the lit shader compares against it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsComplete = Rlgl.FramebufferComplete(_framebuffer);
        Texture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    public int Size { get; }

    public bool IsComplete { get; }

    public Texture2D Texture { get; }

    /// <summary>The light's view then projection, raylib layout, as the lit shader wants it.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>
    /// Starts the depth pass: a square of <paramref name="radius"/> around <paramref name="centre"/> (raylib
    /// axes) seen along <paramref name="direction"/>. The centre is snapped to whole texels so that shadow
    /// edges do not crawl as the camera moves.
    /// </summary>
    public void Begin(Vector3 centre, Vector3 direction, float radius)
    {
        Rlgl.DrawRenderBatchActive();
        direction = Vector3.Normalize(direction);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(direction, up));
        var lightUp = Vector3.Cross(right, direction);
        float texel = 2f * radius / Size;
        float x = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(centre, lightUp) / texel) * texel;
        float along = Vector3.Dot(centre, direction);
        var snapped = right * x + lightUp * y + direction * along;
        float depth = radius * 3f;
        var eye = snapped - direction * depth;
        var view = Raymath.MatrixLookAt(eye, snapped, lightUp);
        var projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1f, depth * 2f);
        ViewProjection = Raymath.MatrixMultiply(view, projection);

        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
