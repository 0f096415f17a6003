using Raylib_cs;
using Torvex.Game.settings;
using Torvex.Platform.Storage;

namespace Torvex.Desktop;

/// <summary>
/// The window's full screen, size and vsync as the player set them: taken once the game has started (what
/// the command line asks for wins for that run), followed while the game runs (the settings screen and F11,
/// in any scene, change them), and the windowed size kept when the game closes.
/// </summary>
internal sealed class WindowSettings(SettingsStore store)
{
    private bool _fullscreen;
    private int _storedFullscreen;
    private int _storedVSync;

    /// <summary>The window has opened as the command line said; the kept size and full screen are taken unless it said otherwise.</summary>
    public void Opened(LaunchOptions options)
    {
        _fullscreen = options.Fullscreen;
        _storedFullscreen = StoredFullscreen;
        _storedVSync = StoredVSync;
        int width = store.GetInt(DisplayKeys.Width);
        int height = store.GetInt(DisplayKeys.Height);
        if (!options.WindowSizeGiven && width >= 320 && height >= 180)
        {
            Raylib.SetWindowSize(width, height);
        }
        if (!options.Fullscreen && _storedFullscreen == 1)
        {
            SetFullscreen(true);
        }
        if (options.VSync && _storedVSync == 0)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Once a frame: F11 switches full screen; a setting changed on the settings screen is applied.</summary>
    public void Follow()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            store.SetInt(DisplayKeys.Fullscreen, _fullscreen ? 0 : 1);
            store.Save();
        }
        if (StoredFullscreen != _storedFullscreen)
        {
            _storedFullscreen = StoredFullscreen;
            SetFullscreen(_storedFullscreen == 1);
        }
        if (StoredVSync != _storedVSync)
        {
            _storedVSync = StoredVSync;
            if (_storedVSync == 1)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>Keeps the windowed size for the next run (a full-screen window keeps the size it had before).</summary>
    public void KeepSize()
    {
        if (_fullscreen)
        {
            return;
        }
        store.SetInt(DisplayKeys.Width, Raylib.GetScreenWidth());
        store.SetInt(DisplayKeys.Height, Raylib.GetScreenHeight());
    }

    private int StoredFullscreen => store.GetInt(DisplayKeys.Fullscreen);

    private int StoredVSync => store.GetInt(DisplayKeys.VSync, DisplayKeys.VSyncByDefault);

    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen)
        {
            return;
        }
        if (on)
        {
            KeepSize();
        }
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
    }
}
