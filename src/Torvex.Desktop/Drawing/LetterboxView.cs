using System.Numerics;
using Raylib_cs;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// The 16:9 picture: drawn into a render texture the size it takes in the window, then put centred in
/// the window with bars on the sides that do not fit.
/// </summary>
internal sealed class LetterboxView : IDisposable
{
    public const float Aspect = 16f / 9f;

    private RenderTexture2D _target;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Where the picture sits in the window, in window pixels.</summary>
    public Rectangle Placement { get; private set; }

    public RenderTexture2D Target => _target;

    /// <summary>Fits the picture to the window; remakes the texture when its size changed.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 16);
        windowHeight = Math.Max(windowHeight, 9);
        int width = windowWidth;
        int height = (int)MathF.Round(width / Aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = (int)MathF.Round(height * Aspect);
        }
        Placement = new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
        if (width == Width && height == Height)
        {
            return;
        }
        if (Width > 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
    }

    /// <summary>A window point as a view point: pixels from the picture's lower-left corner, y going up.</summary>
    public Vector2 ToView(Vector2 window) =>
        new(window.X - Placement.X, Placement.Y + Placement.Height - window.Y);

    public bool Contains(Vector2 window) =>
        window.X >= Placement.X && window.X < Placement.X + Placement.Width && window.Y >= Placement.Y && window.Y < Placement.Y + Placement.Height;

    /// <summary>Puts the picture into the window (render textures are stored upside down).</summary>
    public void Present()
    {
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), Placement, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (Width > 0)
        {
            Raylib.UnloadRenderTexture(_target);
            Width = Height = 0;
        }
    }
}
