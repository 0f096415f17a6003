using Raylib_cs;
using Torvex.Game.settings;
using Torvex.Platform.Storage;

namespace Torvex.Desktop;

/// <summary>
/// The window's full screen, size and vsync as the player set them: read before the window opens (what the
/// command line asks for wins), followed while the game runs (the settings screen and F11, in any scene,
/// change them), and the windowed size kept when the game closes.
/// </summary>
internal sealed class WindowSettings(SettingsStore store)
{
    private bool _fullscreen;
    private bool _vsync;

    /// <summary>The options with the stored window settings where the command line said nothing.</summary>
    public static LaunchOptions Stored(LaunchOptions options, SettingsStore store) => options with
    {
        Width = options.WindowSizeGiven ? options.Width : Math.Max(320, store.GetInt(DisplayKeys.Width, options.Width)),
        Height = options.WindowSizeGiven ? options.Height : Math.Max(180, store.GetInt(DisplayKeys.Height, options.Height)),
        Fullscreen = options.Fullscreen || store.GetInt(DisplayKeys.Fullscreen) == 1,
        VSync = options.VSync && store.GetInt(DisplayKeys.VSync, DisplayKeys.VSyncByDefault) == 1,
    };

    /// <summary>What the window opened with.</summary>
    public void Opened(LaunchOptions options)
    {
        _fullscreen = options.Fullscreen;
        _vsync = options.VSync;
    }

    /// <summary>Once a frame: F11 switches full screen; a changed setting is applied to the window.</summary>
    public void Follow()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            store.SetInt(DisplayKeys.Fullscreen, _fullscreen ? 0 : 1);
            store.Save();
        }
        bool fullscreen = store.GetInt(DisplayKeys.Fullscreen) == 1;
        if (fullscreen != _fullscreen)
        {
            if (!_fullscreen)
            {
                KeepSize();
            }
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = fullscreen;
        }
        bool vsync = store.GetInt(DisplayKeys.VSync, DisplayKeys.VSyncByDefault) == 1;
        if (vsync != _vsync)
        {
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            _vsync = vsync;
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
}
