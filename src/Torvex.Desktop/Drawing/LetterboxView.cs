using System.Numerics;
using Raylib_cs;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// The 16:9 picture, centred in the window with bars on the sides that do not fit. It is drawn straight
/// into its part of the window through the viewport (and a scissor when there are bars), so no frame
/// pays for an off-screen copy.
/// </summary>
internal sealed class LetterboxView
{
    public const float Aspect = 16f / 9f;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>Where the picture sits in the window, in window pixels from the top left.</summary>
    public Rectangle Placement { get; private set; }

    /// <summary>Whether the picture covers the whole window, leaving no bars to keep clear.</summary>
    public bool FillsWindow => Width == WindowWidth && Height == WindowHeight;

    /// <summary>Fits the picture to the window.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(windowWidth, 16);
        WindowHeight = Math.Max(windowHeight, 9);
        int width = WindowWidth;
        int height = (int)MathF.Round(width / Aspect);
        if (height > WindowHeight)
        {
            height = WindowHeight;
            width = (int)MathF.Round(height * Aspect);
        }
        // Within a pixel of the window's shape, the picture takes the whole window rather than leave a one-pixel bar.
        if (WindowWidth - width <= 1 && WindowHeight - height <= 1)
        {
            width = WindowWidth;
            height = WindowHeight;
        }
        Placement = new Rectangle((WindowWidth - width) / 2, (WindowHeight - height) / 2, width, height);
        Width = width;
        Height = height;
    }

    /// <summary>A window point as a view point: pixels from the picture's lower-left corner, y going up.</summary>
    public Vector2 ToView(Vector2 window) =>
        new(window.X - Placement.X, Placement.Y + Placement.Height - window.Y);

    public bool Contains(Vector2 window) =>
        window.X >= Placement.X && window.X < Placement.X + Placement.Width && window.Y >= Placement.Y && window.Y < Placement.Y + Placement.Height;

    /// <summary>From here on, drawing lands in the picture, with 2D coordinates in view pixels from its top left.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        int left = (int)Placement.X;
        int bottom = WindowHeight - (int)Placement.Y - Height;
        Rlgl.Viewport(left, bottom, Width, Height);
        if (!FillsWindow)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(left, bottom, Width, Height);
        }
        Flat(Width, Height);
    }

    /// <summary>Back to the whole window.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, WindowWidth, WindowHeight);
        Flat(WindowWidth, WindowHeight);
    }

    private static void Flat(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
