/*
 * Starts the game on a nearly empty scene and reads an X property of its window to check that the
 * 64 by 64 icon is set there. The attribute below decides whether the machine can run such a test.
 */
namespace Torvex.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowIconTests(VirtualScreen screen)
{
    [WindowPropertyFact]
    public void TheWindowShowsTheGamesIcon()
    {
        using var content = new TestContent("Empty", """{ "name": "Nothing" }""");
        using var game = GameWindow.Start(screen, content, "--exit-after", "3600");
        game.WaitUntilShowing("Empty");

        Assert.Contains("Icon (64 x 64)", game.WindowProperty("_NET_WM_ICON"));
    }
}

/// <summary>A test that reads the window's X properties: skipped where there is no display, xdotool or xprop.</summary>
public sealed class WindowPropertyFactAttribute : FactAttribute
{
    /// <summary>
    /// A null Skip lets the test run. The tools are looked for on the path only once MissingReason
    /// has returned null.
    /// </summary>
    public WindowPropertyFactAttribute() =>
        Skip = VirtualScreen.MissingReason()
            ?? (VirtualScreen.OnPath("xdotool") && VirtualScreen.OnPath("xprop") ? null : "xdotool or xprop (x11-utils) is not installed: the window's properties cannot be read.");
}
