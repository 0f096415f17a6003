using System.Numerics;
using Raylib_cs;
using Torvex.Platform.Rendering;

namespace Torvex.Desktop.Drawing;

/// <summary>Particles as camera-facing soft discs: glowing ones added onto the scene, smoky ones blended.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly Texture2D _disc;

    public ParticleDrawer()
    {
        var image = SoftDisc(64);
        // Mipmaps made on the CPU: the driver's own mipmap generation can cost a tenth of a second at start-up.
        Raylib.ImageMipmaps(ref image);
        _disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_disc, TextureFilter.Trilinear);
    }

    public void Draw(IReadOnlyList<ParticleSystem> systems, in ViewCamera view)
    {
        if (systems.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int s = 0; s < systems.Count; s++)
            {
                var system = systems[s];
                if (system.Additive == additive && system.AliveCount > 0)
                {
                    DrawSystem(system, view);
                }
            }
            Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);

    /// <summary>White throughout, fading out towards the rim only in its alpha, so blended smoke never darkens at its edge.</summary>
    private static Image SoftDisc(int size)
    {
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
                float alpha = Math.Clamp(1f - d, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(alpha * alpha * 255f)));
            }
        }
        return image;
    }

    private void DrawSystem(ParticleSystem system, in ViewCamera view)
    {
        var right = view.Right;
        var up = view.Up;
        for (int i = 0; i < system.AliveCount; i++)
        {
            system.GetParticle(i, out var position, out float size, out var color);
            var centre = Mirror.Point(position);
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            var c = Mirror.ToRaylib(color);
            // Quads of one texture join one draw call; the limit check flushes a full batch first.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(centre - r + u, 0f, 0f);
            Vertex(centre - r - u, 0f, 1f);
            Vertex(centre + r - u, 1f, 1f);
            Vertex(centre + r + u, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
