/*
 * Checks the back-end client's sign-in and title data calls, from request to answer on the main
 * thread. Each test drives a ServicesHarness: it starts a call with a success and an error
 * handler, then runs frames with RunUntil until one of them has set a local variable. Ordinary
 * cases talk to the LocalBackend shared by the whole class, while failures use a CannedHttpServer
 * that is closed, silent or sends fixed bytes. The handler that must not run fails the test.
 */
using Torvex.Platform.Services;
using Torvex.Platform.Tests.Services.Support;

namespace Torvex.Platform.Tests.Services;

public sealed class BackendClientTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private static readonly string[] MenuKeys = ["current_version_android", "current_version_ios", "is_christmas"];

    [Fact]
    public void SigningIn_CreatesOneAccountPerDevice_ThatLaterRunsOfTheSameInstallationReuse()
    {
        // This folder stands for one installation: two harnesses that share it must sign in as the
        // same device, even after the first has been disposed.
        string data = Directory.CreateTempSubdirectory("torvex-device-").FullName;
        try
        {
            SignInResult first, second, other;
            using (var game = new ServicesHarness(backend.Address, data))
            {
                first = SignIn(game);
                second = SignIn(game);
            }
            using (var nextRun = new ServicesHarness(backend.Address, data))
            {
                // A second harness on the same folder plays a later run of the game, and has to
                // find the same account again.
                Assert.Equal(first.PlayerId, SignIn(nextRun).PlayerId);
            }
            // No data folder is passed here, so this harness plays a different installation and
            // must get an account of its own.
            using (var otherDevice = new ServicesHarness(backend.Address))
            {
                other = SignIn(otherDevice);
            }

            Assert.True(first.NewlyCreated);
            Assert.False(second.NewlyCreated);
            Assert.Equal(first.PlayerId, second.PlayerId);
            Assert.NotEqual(first.PlayerId, other.PlayerId);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheAnswer_ArrivesOnTheMainThread_InAFrame_NeverInsideTheCall()
    {
        using var game = new ServicesHarness(backend.Address);
        // Null means no handler has run yet, which keeps "not answered" apart from "answered on
        // another thread".
        bool? onMainThread = null;

        game.Services.Backend.SignInWithDevice(Request(game), _ => onMainThread = game.OnMainThread, e => Assert.Fail(e.Report()));
        // Leaves time for an answer to come in while no frame runs. The value must still be null
        // afterwards, since handlers run only once RunUntil starts running frames.
        Thread.Sleep(300);
        Assert.Null(onMainThread);
        game.RunUntil(() => onMainThread is not null);

        Assert.True(onMainThread);
        Assert.True(game.Services.Backend.IsSignedIn);
    }

    [Fact]
    public async Task TitleData_GivesTheTitlesValuesForTheRequestedKeys()
    {
        // The fixture is shared by the class, so this test sets the values it relies on instead of
        // expecting them to be there.
        await backend.SetTitleDataAsync("torvex", new Dictionary<string, string?>
        {
            ["is_christmas"] = "true",
            ["current_version_android"] = "1.4.0",
            ["current_version_ios"] = "1.3.9",
        });
        using var game = new ServicesHarness(backend.Address);
        // Title data needs a session, so the sign-in must have finished before the request is
        // made.
        SignIn(game);
        TitleDataResult? result = null;

        game.Services.Backend.GetTitleData(MenuKeys, r => result = r, e => Assert.Fail(e.Report()));
        game.RunUntil(() => result is not null);

        Assert.Equal("true", result!.Data["is_christmas"]);
        Assert.Equal("1.4.0", result.Data["current_version_android"]);
        Assert.Equal("1.3.9", result.Data["current_version_ios"]);
    }

    [Fact]
    public void TitleData_BeforeASignIn_EndsInTheErrorHandler_OnTheMainThread()
    {
        using var game = new ServicesHarness(backend.Address);
        ServiceError? error = null;
        bool onMainThread = false;

        // Even a call that cannot succeed without a session reports through the error handler,
        // during a frame and on the main thread, so callers have one path for failures.
        game.Services.Backend.GetTitleData(MenuKeys, _ => Assert.Fail("answered without a session"), e =>
        {
            error = e;
            onMainThread = game.OnMainThread;
        });
        game.RunUntil(() => error is not null);

        Assert.Equal("not_signed_in", error!.Code);
        Assert.True(onMainThread);
    }

    [Fact]
    public void ABackEndThatCannotBeReached_GivesAReadableReport_ThatNamesTheCallAndTheAddress()
    {
        var closed = CannedHttpServer.ClosedAddress();
        using var game = new ServicesHarness(closed);
        ServiceError? error = null;

        game.Services.Backend.SignInWithDevice(Request(game), _ => Assert.Fail("signed in to nothing"), e => error = e);
        game.RunUntil(() => error is not null);

        // No HTTP answer came, so there is no status to give; the code "no_answer" tells this case
        // from a refusal by the server.
        Assert.Null(error!.Status);
        Assert.Equal("no_answer", error.Code);
        Assert.Contains("device sign-in", error.Report());
        Assert.Contains(closed.Authority, error.Report());
        Assert.False(game.Services.Backend.IsSignedIn);
    }

    [Fact]
    public void ABackEndThatNeverAnswers_EndsTheSignInInTheErrorHandler_AfterTheSignInTimeOut()
    {
        using var silent = CannedHttpServer.Silent();
        // The general limit is 30 s and the sign-in limit 0.3 s. RunUntil is given only 5 seconds,
        // so the test passes only if sign-in uses its own limit.
        using var game = new ServicesHarness(silent.Address, extraSettings: new Dictionary<string, object>
        {
            ["timeoutSeconds"] = 30,
            ["signInTimeoutSeconds"] = 0.3,
        });
        ServiceError? error = null;

        game.Services.Backend.SignInWithDevice(Request(game), _ => Assert.Fail("signed in to nothing"), e => error = e);
        game.RunUntil(() => error is not null, seconds: 5);

        Assert.Contains("no answer within 0.3 s", error!.Report());
    }

    /// <summary>
    /// Raw responses with the error code each must produce. The first promises 500 bytes but closes
    /// after 11, which counts as no answer; the second declares a charset that is not accepted,
    /// which makes it a bad answer. The 307 must surface as its own status code, http_307, and its
    /// Location must not be followed.
    /// </summary>
    public static TheoryData<string, string> BrokenAnswers => new()
    {
        { "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 500\r\nConnection: close\r\n\r\n{\"playerId\"", "no_answer" },
        { "HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-7\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}", "bad_answer" },
        { "HTTP/1.1 307 Temporary Redirect\r\nLocation: http://127.0.0.1:9/steal\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", "http_307" },
        { "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 54\r\nConnection: close\r\n\r\n{\"playerId\":\"p\",\"sessionTicket\":\"a\\nb\",\"newlyCreated\":true}", "bad_answer" },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void ABrokenOrRedirectingAnswer_EndsInTheErrorHandler_AndFollowsNoRedirect(string answer, string code)
    {
        using var server = CannedHttpServer.Raw(answer);
        using var game = new ServicesHarness(server.Address, extraSettings: new Dictionary<string, object> { ["timeoutSeconds"] = 2 });
        ServiceError? error = null;

        game.Services.Backend.SignInWithDevice(Request(game), _ => Assert.Fail("signed in on a broken answer"), e => error = e);
        game.RunUntil(() => error is not null, seconds: 5);

        Assert.Equal(code, error!.Code);
        // A broken answer must leave no half-made session behind.
        Assert.False(game.Services.Backend.IsSignedIn);
    }

    [Fact]
    public void ARefusalsOwnWords_ReachTheReportOnOneShortLine_WithoutTerminalEscapes()
    {
        // The doubled backslashes leave JSON escapes in the body, so the client's own parsing
        // turns them into a real line break, an escape character and a right-to-left override. The
        // 5000 further characters test the length limit.
        string forged = "no\\n2026-12-24 00:00:00.000 ERROR  forged line\\u001b[2J\\u202e" + new string('x', 5000);
        string body = $$"""{"error":"bad\r\ncode","message":"{{forged}}"}""";
        // The body is plain ASCII, so its length in characters is also its length in bytes, as
        // Content-Length requires.
        using var server = CannedHttpServer.Raw(
            $"HTTP/1.1 401 Unauthorized\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");
        using var game = new ServicesHarness(server.Address, extraSettings: new Dictionary<string, object> { ["timeoutSeconds"] = 2 });
        ServiceError? error = null;

        game.Services.Backend.SignInWithDevice(Request(game), _ => Assert.Fail("signed in on a refusal"), e => error = e);
        game.RunUntil(() => error is not null, seconds: 5);

        string report = error!.Report();
        // U+202E is a format character, for which char.IsControl returns false, so it needs its
        // own check. Line breaks and the escape character are covered by IsControl.
        Assert.DoesNotContain(report, c => char.IsControl(c) || c == '\u202e');
        // The message is cleaned, not dropped: its readable words must still reach the report.
        Assert.Contains("forged line", report);
        Assert.True(report.Length < 400, $"{report.Length} characters");
    }

    /// <summary>
    /// Builds the request from the harness's own device, so the account follows the identifier kept
    /// for that harness.
    /// </summary>
    private static DeviceSignIn Request(ServicesHarness game)
    {
        var device = game.Services.Device;
        return new DeviceSignIn(device.Model, device.UniqueIdentifier, device.OperatingSystem, CreateAccount: true);
    }

    /// <summary>
    /// Makes the asynchronous sign-in look synchronous by running frames until the result arrives.
    /// An error fails the test with the client's report.
    /// </summary>
    private static SignInResult SignIn(ServicesHarness game)
    {
        SignInResult? result = null;
        game.Services.Backend.SignInWithDevice(Request(game), r => result = r, e => Assert.Fail(e.Report()));
        game.RunUntil(() => result is not null);
        return result!;
    }
}
