namespace Torvex.Game.settings;

/// <summary>The settings-store keys of the window and of the colour-blind cue, with what a fresh install uses.</summary>
public static class DisplayKeys
{
    /// <summary>1: the window fills the screen.</summary>
    public const string Fullscreen = "window_fullscreen";

    /// <summary>The window's size when not full screen, kept between runs.</summary>
    public const string Width = "window_width";
    public const string Height = "window_height";

    /// <summary>1: frames wait for the screen's refresh.</summary>
    public const string VSync = "vsync";

    /// <summary>1: teams differ by pattern and seat markers by shape, beside their colours.</summary>
    public const string ColourBlind = "colour_blind";

    public const int VSyncByDefault = 1;
}
