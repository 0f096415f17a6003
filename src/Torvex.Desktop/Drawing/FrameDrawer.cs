using Raylib_cs;
using Torvex.Platform;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// One frame's picture: the shadow pass, the scene, the world texts and the interface, in the 16:9 view.
/// Call it between <c>BeginDrawing</c> and <c>EndDrawing</c>, after the engine ran its frame.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly SceneDrawer _scene = new();
    private readonly InterfaceDrawer _interface;

    /// <summary>The interface's font comes from the engine's content; a missing one is reported to its log.</summary>
    public FrameDrawer(Engine engine)
        : this(FontGlyphs.Load(Path.Combine(engine.Content.Root, TextPainter.FontFile)), engine.Log.Warning)
    {
    }

    /// <summary>With the font's glyphs made beforehand, while the window opened; what cannot be drawn as asked is told to <paramref name="warn"/>.</summary>
    public FrameDrawer(FontGlyphs font, Action<string> warn) => _interface = new InterfaceDrawer(font, warn);

    public bool ShadowsAvailable => _scene.ShadowsAvailable;

    public void Draw(Engine engine, LetterboxView view)
    {
        var camera = ViewCamera.From(engine.GetSystem<RenderingSystem>().MainCamera, view.Width, view.Height);
        _scene.DrawShadows(engine, camera);
        // The one clear of the frame: the whole window, so the bars beside a letterboxed picture stay black.
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        view.Begin();
        _scene.DrawScene(engine, camera, view.Height);
        _interface.Draw(engine, view.Width, view.Height);
        view.End();
    }

    /// <summary>Fits the view to the window and tells the interface the size it lays out in.</summary>
    public static void Fit(Engine engine, LetterboxView view)
    {
        view.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var interfaceSystem = engine.GetSystem<InterfaceSystem>();
        interfaceSystem.ViewWidth = view.Width;
        interfaceSystem.ViewHeight = view.Height;
    }

    public void Dispose()
    {
        _interface.Dispose();
        _scene.Dispose();
    }
}
