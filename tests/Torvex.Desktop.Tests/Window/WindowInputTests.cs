/*
 * Sends real pointer and keyboard input to a running game through xdotool and checks in the game's
 * output that both reach the same button. Each test waits until the scene shows before it sends
 * anything, holds its press for 200 ms, then waits for the button's click line. The bracketed
 * words in that line tell the pointer route from the binding route.
 */
namespace Torvex.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowInputTests(VirtualScreen screen)
{
    private const string ButtonScene = """
        { "name": "Interface", "components": [ { "Canvas": {} } ], "children": [
            { "name": "ClickMe", "components": [ { "UiButton": { "Size": [480, 300], "LogClicks": true } } ] }
        ] }
        """;

    private const string Bindings = """{ "buttons": [ { "keys": ["Enter"], "press": "ClickMe" } ] }""";

    [DrivenWindowFact]
    public void ARealMouseClickOnTheButtonReachesItsComponent()
    {
        using var content = new TestContent("Clicks", ButtonScene, Bindings);
        using var game = GameWindow.Start(screen, content, "--exit-after", "3600");
        game.WaitUntilShowing("Clicks");

        game.Xdo("mousemove", "--window", "%w", "640", "360");
        // Held for a few frames: a press and release inside one frame would never show as held.
        game.Xdo("mousedown", "1");
        Thread.Sleep(200);
        game.Xdo("mouseup", "1");

        game.WaitForOutput("ClickMe clicked (pointer 0), 1 so far");
    }

    [DrivenWindowFact]
    public void AKeyFromTheBindingsPressesTheBoundButton()
    {
        using var content = new TestContent("Clicks", ButtonScene, Bindings);
        using var game = GameWindow.Start(screen, content, "--exit-after", "3600");
        game.WaitUntilShowing("Clicks");

        game.Xdo("mousemove", "--window", "%w", "20", "20");
        // The key events below name no window, so they go to whichever has the focus; --sync waits
        // until the game has it.
        game.Xdo("windowfocus", "--sync", "%w");
        game.Xdo("keydown", "Return");
        Thread.Sleep(200);
        game.Xdo("keyup", "Return");

        game.WaitForOutput("ClickMe clicked (bound key or pad), 1 so far");
    }
}
