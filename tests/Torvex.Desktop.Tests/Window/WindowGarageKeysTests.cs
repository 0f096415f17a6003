namespace Torvex.Desktop.Tests.Window;

/// <summary>The garage from the keyboard alone, in a real window: G opens it, and a held arrow key turns the car on screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowGarageKeysTests(VirtualScreen screen)
{
    // The turntable and its car, in the middle of a 1280×720 view.
    private const int Left = 400, Top = 180, Right = 880, Bottom = 620;

    [DrivenWindowFact]
    public void HoldingLeftInTheGarage_TurnsTheCarOnScreen_WhereOnlyGOpensTheSameStillView()
    {
        var still = GarageScreenshot(holdLeft: false);
        var turned = GarageScreenshot(holdLeft: true);

        int changed = 0;
        for (int y = Top; y < Bottom; y++)
        {
            for (int x = Left; x < Right; x++)
            {
                var (a, b) = (still[x, y], turned[x, y]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90)
                {
                    changed++;
                }
            }
        }
        // A red car turned a third of the way round leaves and covers tens of thousands of pixels.
        Assert.True(changed > 15_000, $"only {changed} pixels of the turntable changed");
        // The Turn left button (at 340, 637 of the view) shows: this is the garage.
        Assert.True(IsLight(still[340, 637]), "the garage's Turn left button shows in the still view");
    }

    private PngImage GarageScreenshot(bool holdLeft)
    {
        string folder = Directory.CreateTempSubdirectory("torvex-window-garage-").FullName;
        try
        {
            string path = Path.Combine(folder, "garage.png");
            using (var game = GameWindow.Start(screen, RepositoryFolders.Content, Path.Combine(folder, "data"), new Dictionary<string, string>(),
                "--scene", "Menu", "--quality", "1", "--screenshot", path, "--frames", "600"))
            {
                game.WaitUntilShowing("Menu");
                game.Xdo("windowfocus", "--sync", "%w");
                Thread.Sleep(500);
                Hold(game, "g", 200);
                Thread.Sleep(800);
                if (holdLeft)
                {
                    Hold(game, "Left", 1200);
                }
                Assert.True(game.WaitForExit() == 0, game.Output);
            }
            return PngImage.Load(path);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Hold(GameWindow game, string key, int milliseconds)
    {
        game.Xdo("keydown", key);
        Thread.Sleep(milliseconds);
        game.Xdo("keyup", key);
    }

    private static bool IsLight((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;
}
