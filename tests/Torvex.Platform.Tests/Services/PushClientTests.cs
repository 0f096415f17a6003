/*
 * Drives the push client against a real local back end, from sign-in and set-up to notifications,
 * device tags and reconnecting. Most tests go through a harness: SignIn obtains a session, SetUp
 * configures the client and waits for the open channel, and RunUntil keeps running frames so that
 * queued handlers are called on the main thread. The back end is shared by the class, so tests
 * that connect use an application id of their own, which keeps their notifications apart. The
 * tests of a back end that is down use a closed address instead.
 */
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Services;
using Torvex.Platform.Timing;
using Torvex.Platform.Tests.Services.Support;

namespace Torvex.Platform.Tests.Services;

public sealed class PushClientTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    [Fact]
    public async Task ANotificationSentByTheAdministrator_ReachesTheReceivedHandler_WithBodyAndAdditionalData()
    {
        using var game = new ServicesHarness(backend.Address, extraSettings: new Dictionary<string, object> { ["pushApplicationId"] = "received-app" });
        var received = new List<(PushNotification Notification, bool OnMainThread)>();
        // The handler notes the thread at the moment it is called, since checking later from the
        // test would say nothing about where it ran.
        SetUp(game, n => received.Add((n, game.OnMainThread)), _ => { });

        // SetUp has already waited for the open channel, so the back end can count this device as
        // reached.
        int delivered = await backend.SendNotificationAsync(new
        {
            appId = "received-app", title = "Torvex", body = "Snow arena is out", data = new { level = "3", bonus = 2 },
        });
        game.RunUntil(() => received.Count == 1);

        Assert.Equal(1, delivered);
        var (notification, onMainThread) = Assert.Single(received);
        Assert.True(onMainThread);
        Assert.Equal("Snow arena is out", notification.Payload.Body);
        // The JSON types survive the trip: level stays a text and bonus stays a number.
        Assert.Equal("""{"level":"3","bonus":2}""", notification.Payload.AdditionalDataJson);
        Assert.True(notification.ShownInForeground);
        var shown = Assert.Single(game.Notifications.Shown);
        // The sound flag is false because SetUp switches sound off before the notification is
        // sent.
        Assert.Equal(("Torvex", "Snow arena is out", false), (shown.Title, shown.Body, shown.Sound));
    }

    [Fact]
    public async Task ANotificationWithoutData_HasNoAdditionalData()
    {
        using var game = new ServicesHarness(backend.Address, extraSettings: new Dictionary<string, object> { ["pushApplicationId"] = "plain-app" });
        var received = new List<PushNotification>();
        SetUp(game, received.Add, _ => { });

        await backend.SendNotificationAsync(new { appId = "plain-app", body = "Hello" });
        game.RunUntil(() => received.Count == 1);

        // Without a data object both forms are null, not an empty object, so handlers have to
        // allow for null.
        Assert.Null(received[0].Payload.AdditionalData);
        Assert.Null(received[0].Payload.AdditionalDataJson);
    }

    [Theory]
    [InlineData("play")]
    [InlineData(null)]
    public async Task OpeningANotification_OrPressingItsButton_ReachesTheOpenedHandler_WithTheActionId(string? button)
    {
        using var game = new ServicesHarness(backend.Address, extraSettings: new Dictionary<string, object> { ["pushApplicationId"] = "opened-app" });
        var opened = new List<(PushOpenedResult Result, bool OnMainThread)>();
        SetUp(game, _ => { }, r => opened.Add((r, game.OnMainThread)));

        await backend.SendNotificationAsync(new
        {
            appId = "opened-app", body = "Play the new arena?", buttons = new[] { new { id = "play", text = "Play" } },
        });
        // Open takes an index into the shown notifications, so the first one has to be on display
        // before it can be opened.
        game.RunUntil(() => game.Notifications.Shown.Count == 1);
        game.Notifications.Open(0, button);
        game.RunUntil(() => opened.Count == 1);

        var (result, onMainThread) = Assert.Single(opened);
        Assert.True(onMainThread);
        // A null button stands for opening the notification itself and must give a null action id;
        // pressing the button gives "play".
        Assert.Equal(button, result.Action.ActionId);
        Assert.Equal("Play the new arena?", result.Notification.Payload.Body);
        Assert.Equal(new PushButton("play", "Play"), Assert.Single(game.Notifications.Shown[0].Buttons));
    }

    [Fact]
    public async Task TheDeviceTag_ReachesTheBackEnd_SoNotificationsCanTargetAVersion()
    {
        using var game = new ServicesHarness(backend.Address, extraSettings: new Dictionary<string, object> { ["pushApplicationId"] = "tagged-app" });
        var received = new List<PushNotification>();
        SetUp(game, received.Add, _ => { });
        // An open channel does not show that the tags have been sent. Without this wait the
        // targeted message below could go out before the back end knows the version, and reach
        // nobody.
        game.RunUntil(() => game.Lines.Any(l => l.Message.Contains("device tags sent")));

        int toOtherVersion = await backend.SendNotificationAsync(new { appId = "tagged-app", body = "old", tags = new { app_version = "0.0.0-other" } });
        int toThisVersion = await backend.SendNotificationAsync(new { appId = "tagged-app", body = "new", tags = new { app_version = GameVersion.Current } });
        game.RunUntil(() => received.Count == 1);

        // The filter is applied on the back end: the other version reaches 0 devices and the
        // running version 1, so only "new" arrives.
        Assert.Equal((0, 1), (toOtherVersion, toThisVersion));
        Assert.Equal("new", received[0].Payload.Body);
        Assert.Equal(GameVersion.Current, game.Services.Push.Tags["app_version"]);
    }

    [Fact]
    public void WithTheLogOff_ThePushClientWritesNothing_EvenWhenItCannotConnect()
    {
        using var game = new ServicesHarness(CannedHttpServer.ClosedAddress());
        var push = game.Services.Push;

        // Set before the set-up starts, so that the first connection attempt already runs with the
        // log off.
        push.SetLogLevels(PushLogLevel.None, PushLogLevel.None);
        push.StartSetup("quiet-app").Finish();
        // Gives the attempt real time to fail in the background; the frame that follows lets any
        // queued work run before the log is checked.
        Thread.Sleep(300);
        game.Frame();

        Assert.DoesNotContain(game.Lines, l => l.Message.StartsWith("Push:", StringComparison.Ordinal));
        Assert.False(push.IsConnected);
    }

    [Fact]
    public void BeforeTheDeviceHasSignedIn_TheChannelWaitsQuietly_AndOpensOnceItHas()
    {
        using var game = new ServicesHarness(backend.Address, extraSettings: new Dictionary<string, object> { ["pushApplicationId"] = "waiting-app" });
        var push = game.Services.Push;
        push.SetLogLevels(PushLogLevel.Debug, PushLogLevel.None);
        push.StartSetup("waiting-app").Finish();
        // Longer than the 1 s wait after a first failure, so a channel that took the missing
        // sign-in for a failure would have shown itself in the log by now.
        Thread.Sleep(1500);
        game.Frame();
        Assert.False(push.IsConnected);
        Assert.DoesNotContain(game.Lines, l => l.Message.StartsWith("Push:", StringComparison.Ordinal)
            && (l.Level >= LogLevel.Warning || l.Message.Contains("trying again")));

        SignIn(game);
        game.RunUntil(() => push.IsConnected);
    }

    [Fact]
    public void ADownBackEnd_IsOneWarning_ThenQuietRetries()
    {
        // Built by hand without an engine, so no frames run here: the retries must go on without
        // them. The fixed ticket lets the client try to connect without any sign-in.
        var settings = ServiceSettings.Defaults with { BackendAddress = CannedHttpServer.ClosedAddress(), Timeout = TimeSpan.FromSeconds(1) };
        using var log = new LogCapture();
        using var http = new ServiceHttp(settings.Timeout, settings.MaxResponseBytes);
        using var push = new PushClient(settings, http, new MainThreadQueue(), log.Log, new KnownTicket("a-ticket"));
        push.SetLogLevels(PushLogLevel.Debug, PushLogLevel.None);

        push.StartSetup("down-app").Finish();
        // Attempts at 0, 1 and 3 s.
        Thread.Sleep(3600);

        LogEntry[] written = [.. log.Lines.Where(l => l.Message.StartsWith("Push:", StringComparison.Ordinal))];
        // Only one failure may be logged as a warning; the rest are written at other levels, so a
        // long outage does not fill the log with warnings.
        Assert.Single(written, l => l.Level == LogLevel.Warning);
        Assert.DoesNotContain(written, l => l.Level == LogLevel.Error);
        // RetryDelay gives 1 s after the first failure and 2 s after the second, hence attempts at
        // 0, 1 and 3 s. Each announces a retry, and the next would come 4 s later, after the sleep
        // has ended.
        Assert.True(written.Count(l => l.Message.Contains("trying again")) >= 3, string.Join("\n", written.Select(l => l.Message)));
    }

    [Fact]
    public async Task AfterAStartUpWithTheBackEndDown_TheChannelSignsInByItself_OnceTheBackEndIsThere()
    {
        // The same address is used twice: nothing listens there at first, and later the real back
        // end starts on it.
        var address = CannedHttpServer.ClosedAddress();
        using var game = new ServicesHarness(address, extraSettings: new Dictionary<string, object> { ["pushApplicationId"] = "late-app" });
        var push = game.Services.Push;
        push.SetLogLevels(PushLogLevel.Debug, PushLogLevel.None);
        bool failed = false;
        var device = game.Services.Device;
        game.Services.Backend.SignInWithDevice(
            new DeviceSignIn(device.Model, device.UniqueIdentifier, device.OperatingSystem, CreateAccount: true),
            _ => Assert.Fail("signed in to nothing"), _ => failed = true);
        push.StartSetup("late-app").Finish();
        // Both waits come before the back end starts. They prove that the sign-in failed and that
        // the channel noticed, so the later connection can only come from the client's own retry.
        game.RunUntil(() => failed);
        game.RunUntil(() => game.Lines.Any(l => l.Message.Contains("waits for a sign-in, which failed")));

        var late = LocalBackend.With(new Torvex.Backend.BackendOptions { Urls = address.AbsoluteUri.TrimEnd('/'), ConsoleLogging = false });
        await late.InitializeAsync();
        try
        {
            // More time than the usual 15 s, because the waits between attempts have grown while
            // the back end was down.
            game.RunUntil(() => push.IsConnected, seconds: 30);
        }
        finally
        {
            await late.DisposeAsync();
        }

        // The test never repeats the sign-in, so this shows that the push channel's renewal signs
        // in the shared back-end client too.
        Assert.True(game.Services.Backend.IsSignedIn);
    }

    [Fact]
    public async Task ASessionTheBackEndNoLongerKnows_IsReplacedByANewSignIn_AndTheChannelOpens()
    {
        using var game = new ServicesHarness(backend.Address, extraSettings: new Dictionary<string, object> { ["pushApplicationId"] = "renewed-app" });
        SignIn(game);
        // An account keeps its five newest sessions: five more sign-ins elsewhere make the game's ticket unknown.
        for (int i = 0; i < 5; i++)
        {
            // The same title and device id lead to the same account, so each of these sessions
            // counts towards its limit and pushes the game's older one out.
            string signIn = System.Text.Json.JsonSerializer.Serialize(new
            {
                titleId = game.Services.Settings.TitleId, deviceId = game.Services.Device.UniqueIdentifier,
                deviceModel = "elsewhere", operatingSystem = "elsewhere", createAccount = true,
            });
            using var answer = await backend.SendAsync(HttpMethod.Post, "/client/sign-in/device", signIn, adminKey: null);
            answer.EnsureSuccessStatusCode();
        }
        var push = game.Services.Push;
        push.SetLogLevels(PushLogLevel.Debug, PushLogLevel.None);

        push.StartSetup("renewed-app").Finish();
        game.RunUntil(() => push.IsConnected);

        // The old ticket is tried first and refused with 401; only then does the client sign in
        // again and connect. That one refusal is also the only push warning allowed.
        Assert.Contains(game.Lines, l => l.Message.Contains("refused the device (HTTP 401)"));
        Assert.Single(game.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Push:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The wait doubles at first, 1, 2 and 4 s, is 30 s after six failures and stops at 60 s from
    /// the seventh. The case of 500 guards against overflow in a doubling that is not capped.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(6, 30)]
    [InlineData(7, 60)]
    [InlineData(500, 60)]
    public void TheWaitBeforeARetry_GrowsWithTheFailures_UpToAMinute(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), PushClient.RetryDelay(failures));

    /// <summary>
    /// Signs the device in and runs frames until the answer has landed, because the callbacks
    /// arrive through frames. A refused sign-in fails the test with its report.
    /// </summary>
    private static void SignIn(ServicesHarness game)
    {
        var device = game.Services.Device;
        bool done = false;
        game.Services.Backend.SignInWithDevice(
            new DeviceSignIn(device.Model, device.UniqueIdentifier, device.OperatingSystem, CreateAccount: true),
            _ => done = true, e => Assert.Fail(e.Report()));
        game.RunUntil(() => done);
    }

    /// <summary>The set-up the game makes, step by step, then waits until the channel is open.</summary>
    private static void SetUp(ServicesHarness game, Action<PushNotification> received, Action<PushOpenedResult> opened)
    {
        // The channel stays closed without a session, so without this step the wait at the end
        // would run out.
        SignIn(game);
        var push = game.Services.Push;
        push.SetLogLevels(PushLogLevel.Verbose, PushLogLevel.None);
        push.StartSetup(game.Services.Settings.PushApplicationId)
            .OnNotificationReceived(received)
            .OnNotificationOpened(opened)
            .PresentInForeground(ForegroundPresentation.Notification)
            .Finish();
        // Sound, vibration and the tag are set after Finish but before the channel is known to be
        // open, so the client has to accept them while it is still connecting.
        push.EnableSound(false);
        push.EnableVibration(false);
        push.SendTag("app_version", game.Services.Device.GameVersion);
        game.RunUntil(() => push.IsConnected);
    }

    /// <summary>A sign-in that holds one ticket and never makes another.</summary>
    private sealed class KnownTicket(string ticket) : IPushSession
    {
        public string? Ticket => ticket;

        public bool MaySignInAgain => false;

        public Task<string?> SignInAgainAsync(CancellationToken cancel) => Task.FromResult<string?>(null);

        /// <summary>
        /// Ignores the refusal: the ticket stays the same, and with MaySignInAgain false there is
        /// no new one to expect.
        /// </summary>
        public void TicketRefused(string refused)
        {
        }
    }
}
