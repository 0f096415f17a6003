using Torvex.Game.services;
using Torvex.Platform.Services;

namespace Torvex.Testing;

/// <summary>The game's online services as a test sees them: pointed at its own addresses, with the browser and the desktop notifications captured.</summary>
public sealed record OnlineGame(OnlineServices Services, CapturedBrowser Browser, CapturedNotifications Desktop)
{
    /// <summary>
    /// Points <paramref name="game"/> at <paramref name="backend"/> (every back-end path with it) under its own title, so tests
    /// never meet each other's title data.
    /// </summary>
    public static OnlineGame Start(GameTest game, Uri backend, Func<ServiceSettings, ServiceSettings>? adjust = null)
    {
        var services = game.Engine.GetSystem<OnlineServices>();
        var settings = ServiceSettings.Defaults with
        {
            BackendAddress = backend,
            TitleId = "menu-test-" + Guid.NewGuid().ToString("N")[..12],
            // Game tests run side by side on a busy machine: a slow answer there is no fault of the game.
            Timeout = TimeSpan.FromSeconds(10),
            SignInTimeout = TimeSpan.FromSeconds(10),
        };
        services.Configure(adjust is null ? settings : adjust(settings));
        var online = new OnlineGame(services, new CapturedBrowser(), new CapturedNotifications());
        services.Browser.Launcher = online.Browser;
        services.Push.Presenter = online.Desktop;
        return online;
    }

    /// <summary>Nothing listens there: the game plays offline.</summary>
    public static OnlineGame Offline(GameTest game) => Start(game, CannedHttpServer.ClosedAddress());

    public string TitleId => Services.Settings.TitleId;
}

public static class GameTestOnline
{
    /// <summary>Runs frames until <paramref name="done"/> holds, giving the network real time between them.</summary>
    public static void RunUntil(this GameTest game, Func<bool> done, double seconds = 30) =>
        WallClock.RunUntil(() => game.Frames(1), done, seconds, () => "errors: " + string.Join(" | ", game.Errors));

    /// <summary>Runs frames for <paramref name="seconds"/> of real time, for answers that may come and must not.</summary>
    public static void RunForRealTime(this GameTest game, double seconds) => WallClock.RunFor(() => game.Frames(1), seconds);

    /// <summary>Starts the game as a player does: the start-up scene, then the menu once the sign-in answered.</summary>
    public static void StartUpToMenu(this GameTest game)
    {
        game.Load("Intro");
        game.RunUntil(() => game.Scene.Name == IntroManagement.MenuScene);
    }
}
