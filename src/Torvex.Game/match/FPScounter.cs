/*
 * Smooths the frame time in OnFrame and draws it in OnInterfaceDraw through Readout, which keeps
 * its last string to avoid formatting one per draw.
 */
using System.Globalization;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>A frame-time readout in the top-left corner, smoothed over some tens of frames.</summary>
public sealed class FPScounter : Component, IFrameHandler, IInterfaceDrawHandler
{
    public static readonly Color ReadoutColor = new(0f, 0f, 0.5f, 1f);

    public float deltaTime;

    private string _text = "";
    private int _shownTenthsOfMs = -1;
    private int _shownFps = -1;

    /// <summary>
    /// Closes a tenth of the gap per frame: from 0, steady 0.016 s frames give 0.0016, then
    /// 0.00304. Unscaled time keeps it moving while GamePause holds the clock at 0.
    /// </summary>
    public void OnFrame() => deltaTime += (Clock.UnscaledDeltaTime - deltaTime) * 0.1f;

    public void OnInterfaceDraw()
    {
        var view = Engine.GetSystem<InterfaceSystem>();
        int w = view.ViewWidth;
        int h = view.ViewHeight;
        int size = h * 2 / 100;
        view.Label(0, 0, w, size, Readout(), size, ReadoutColor, TextAlignment.UpperLeft);
    }

    /// <summary>"16.7 ms (60 fps)"; the text is rebuilt only when what it shows changes.</summary>
    public string Readout()
    {
        double ms = deltaTime * 1000.0;
        double fps = 1.0 / deltaTime;
        int tenths = (int)Math.Round(ms * 10.0, MidpointRounding.AwayFromZero);
        // Before the first frame deltaTime is 0 and the rate infinite, so int.MaxValue stands in
        // for the comparison.
        int wholeFps = double.IsFinite(fps) ? (int)Math.Round(fps, MidpointRounding.AwayFromZero) : int.MaxValue;
        // Compared at the precision shown: 16.71 and 16.74 ms both give 167 and 60, so the string
        // is reused.
        if (tenths != _shownTenthsOfMs || wholeFps != _shownFps)
        {
            _shownTenthsOfMs = tenths;
            _shownFps = wholeFps;
            _text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ms, fps);
        }
        return _text;
    }
}
