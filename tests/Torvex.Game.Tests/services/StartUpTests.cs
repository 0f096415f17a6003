/*
 * Plays the Intro scene through device sign-in, the change to the menu and the push client's
 * set-up, and judges them by log lines, run memory and desktop notifications. Cases without a
 * back-end find the sign-in's report through SignInErrors. The others use the shared local
 * back-end: SignIn plays the whole start-up under a title and returns the player id, while
 * StartPush stays in Intro until the push client is connected, which has to come before a
 * notification is sent. Tests make and dispose their own games, and the push tests name their own
 * application ids.
 */
using Torvex.Game.services;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Services;

namespace Torvex.Game.Tests.services;

/// <summary>The start-up scene: sign-in, the hand-over to the menu, and the push set-up; against a real local back-end.</summary>
public sealed class StartUpTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    [Fact]
    public void WithNoBackEnd_TheStartUpLogsTheFailedSignIn_AndOpensTheMenu2SecondsLater()
    {
        using var game = new GameTest();
        OnlineGame.Offline(game);

        game.Load("Intro");
        game.RunUntil(() => SignInErrors(game).Any());
        // The two seconds count from the failed sign-in, not from the load. At 1.95 s the intro
        // still stands, and at 2.05 s the menu must be open.
        game.Seconds(1.95);
        Assert.Equal("Intro", game.Scene.Name);
        game.Seconds(0.1);

        Assert.Equal("Menu", game.Scene.Name);
        var error = Assert.Single(SignInErrors(game));
        // The match stops before the port number, which is not fixed by the test.
        Assert.StartsWith("The device sign-in at http://127.0.0.1:", error);
        Assert.Contains("failed (no_answer)", error);
        Assert.DoesNotContain(IntroManagement.LoggedIn, game.Infos);
    }

    [Fact]
    public void WithNoBackEnd_TheConsoleHoldsOneWarning_AndThePushRetriesGoToTheLogFileOnly()
    {
        using var game = new GameTest();
        OnlineGame.Offline(game);

        game.Load("Intro");
        // Two push traces mean the channel has tried again at least once, so the assertions below
        // cover a retry and not just the first attempt.
        game.RunUntil(() => SignInErrors(game).Any()
            && game.Traces.Count(l => l.Contains("push channel") && l.Contains("sign-in, which failed")) >= 2);

        var console = game.Lines.Where(l => l.Level != LogLevel.Debug && l.Message.Contains("127.0.0.1")).ToList();
        var warning = Assert.Single(console);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.DoesNotContain(game.Errors, l => l.Contains("127.0.0.1"));
        // Push lines are also checked by their prefix, because the assertions above see only
        // messages that contain the address.
        Assert.DoesNotContain(game.Lines, l => l.Level >= LogLevel.Warning && l.Message.StartsWith("Push:", StringComparison.Ordinal));
    }

    [Fact]
    public void AHungBackEnd_HoldsTheStartUpForTheSignInTimeOutOnly_ThenTheMenuOpens()
    {
        using var game = new GameTest();
        using var hung = CannedHttpServer.Silent();
        // The general time-out is raised to 60 s while the sign-in keeps its default, 3 s by the
        // message below. A sign-in that used the general one would hold the intro for a minute.
        OnlineGame.Start(game, hung.Address, s => s with { Timeout = TimeSpan.FromSeconds(60), SignInTimeout = ServiceSettings.Defaults.SignInTimeout });

        game.StartUpToMenu();

        Assert.Contains(game.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no answer within 3 s"));
    }

    [Fact]
    public void WithNoBackEnd_TheMenuKeepsItsDecorationsAndUpdateButtonAsTheSceneHasThem()
    {
        using var game = new GameTest();
        OnlineGame.Offline(game);

        game.StartUpToMenu();
        // Gives the menu another second in which it could still switch either object on.
        game.Seconds(1);

        Assert.False(game.Find("ChristmasObjects").ActiveSelf);
        Assert.False(game.Find("UpdateButton").ActiveSelf);
    }

    [Fact]
    public void SigningIn_CreatesOneAccountPerDevice_ThatTheSameInstallationKeepsUsing()
    {
        // The random suffix keeps this run's accounts apart from any other title's on the shared
        // back-end.
        string title = "menu-accounts-" + Guid.NewGuid().ToString("N")[..8];
        string? first, again, other;
        string device;
        using (var game = new GameTest())
        {
            first = SignIn(game, title);
            // The device's identity is a file in the data folder, so carrying its text over is
            // what makes a later run count as the same installation.
            device = File.ReadAllText(Path.Combine(game.Engine.DataFolder, DeviceIdentity.FileName));
        }
        using (var nextRun = new GameTest())
        {
            // Has to be in place before the sign-in starts, which would otherwise go ahead without
            // this identity.
            File.WriteAllText(Path.Combine(nextRun.Engine.DataFolder, DeviceIdentity.FileName), device);
            again = SignIn(nextRun, title);
        }
        using (var otherDevice = new GameTest())
        {
            other = SignIn(otherDevice, title);
        }

        // Two failed sign-ins would give two nulls that compare equal, so the first id is checked
        // on its own.
        Assert.NotNull(first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public async Task ANotificationFromTheAdministrator_IsLoggedWithItsBodyAndData()
    {
        using var game = new GameTest();
        var online = StartPush(game, "menu-received");

        await backend.SendNotificationAsync(new { appId = "menu-received", title = "Torvex", body = "Snow arena is out", data = new { level = "3", bonus = 2 } });
        game.RunUntil(() => game.Infos.Any(l => l.StartsWith("[HandleNotificationReceived]")));
        await backend.SendNotificationAsync(new { appId = "menu-received", body = "Plain news" });
        // Waiting for each notification before going on fixes the order of the log lines compared
        // below.
        game.RunUntil(() => game.Infos.Count(l => l.StartsWith("[HandleNotificationReceived]")) == 2);

        // The data is logged as JSON with its types kept, "3" as text and 2 as a number. Without
        // data the line says so and leaves out the body.
        Assert.Equal(
            ["[HandleNotificationReceived] message Snow arena is out, additionalData: {\"level\":\"3\",\"bonus\":2}",
             "[HandleNotificationReceived] Additional Data == null"],
            game.Infos.Where(l => l.StartsWith("[HandleNotificationReceived]")));
        Assert.Equal(2, online.Desktop.Shown.Count);
        Assert.All(online.Desktop.Shown, n => Assert.False(n.Sound));
    }

    /// <summary>
    /// A null button means the notification itself was clicked. Run memory then keeps its text, and
    /// otherwise the id of the pressed button.
    /// </summary>
    [Theory]
    [InlineData("play", "Pressed ButtonId: play")]
    [InlineData(null, "Notification opened with text: Play the new arena?")]
    public async Task OpeningANotification_IsLogged_AndKeepsWhatThePlayerDid(string? button, string extraMessage)
    {
        using var game = new GameTest();
        var online = StartPush(game, "menu-opened");

        await backend.SendNotificationAsync(new
        {
            appId = "menu-opened", body = "Play the new arena?", data = new { arena = "ice" },
            buttons = new[] { new { id = "play", text = "Play" } },
        });
        // The notification is opened by its index in Shown, so it has to be there first.
        game.RunUntil(() => online.Desktop.Shown.Count == 1);
        online.Desktop.Open(0, button);
        // The field is null until the opening is handled, which makes it the signal to wait for.
        game.RunUntil(() => game.Engine.GetSystem<RunMemory>().extraMessage is not null);

        Assert.Equal(
            ["[HandleNotificationOpened] Play the new arena?",
             "[HandleNotificationOpened] message Play the new arena?, additionalData: {\"arena\":\"ice\"}"],
            game.Infos.Where(l => l.StartsWith("[HandleNotificationOpened]")));
        Assert.Equal(extraMessage, game.Engine.GetSystem<RunMemory>().extraMessage);
    }

    [Fact]
    public void TheStartUp_SetsThePushClientUpOncePerRun_Quiet_AndTaggedWithTheGameVersion()
    {
        using var game = new GameTest();
        var online = StartPush(game, "menu-setup");
        game.RunUntil(() => game.Infos.Any(l => l.Contains("device tags sent")));
        // A second visit to the intro in the same run must not set the client up again; the single
        // set-up line and the cleared firstTime below show that it did not.
        game.Load("Intro");
        game.Seconds(1);

        var push = online.Services.Push;
        Assert.Equal(("menu-setup", PushLogLevel.Verbose, PushLogLevel.None), (push.ApplicationId, push.LogLevel, push.AlertLevel));
        Assert.Equal((false, false), (push.SoundEnabled, push.VibrationEnabled));
        Assert.Equal(online.Services.Device.GameVersion, push.Tags[Notifications.VersionTag]);
        Assert.Single(game.Infos, l => l.Contains("set up for the application"));
        Assert.DoesNotContain(game.Errors, l => l.Contains("already set up"));
        Assert.False(game.Engine.GetSystem<RunMemory>().firstTime);
    }

    // The sign-in's report of an unreachable back-end: the console's one warning, or the log file's when the push channel warned first.
    private static IEnumerable<string> SignInErrors(GameTest game) =>
        game.Lines.Where(l => l.Level != LogLevel.Info && l.Message.Contains("device sign-in")).Select(l => l.Message);

    /// <summary>
    /// Returns the player id the back-end gave this game. The logged-in line is asserted first,
    /// because the menu also opens after a failed sign-in.
    /// </summary>
    private string? SignIn(GameTest game, string title)
    {
        var online = OnlineGame.Start(game, backend.Address, s => s with { TitleId = title });
        game.StartUpToMenu();
        Assert.Contains(IntroManagement.LoggedIn, game.Infos);
        return online.Services.Backend.PlayerId;
    }

    /// <summary>
    /// Returns once the push client is connected, so callers can send a notification straight away.
    /// </summary>
    private OnlineGame StartPush(GameTest game, string applicationId)
    {
        var online = OnlineGame.Start(game, backend.Address, s => s with { PushApplicationId = applicationId });
        game.Load("Intro");
        game.RunUntil(() => online.Services.Push.IsConnected);
        return online;
    }
}
