/*
 * Checks how page requests behave from the game's side: a component routine yields a request, and
 * the outcome becomes visible only when a frame runs. The success case reads from the back end
 * shared by the class, while the failures use small canned servers or unusable addresses. Either
 * way the request has to finish, with a text or with an error that names the address.
 */
using System.Collections;
using Torvex.Platform.Scenes;
using Torvex.Platform.Services;
using Torvex.Platform.Tests.Services.Support;

namespace Torvex.Platform.Tests.Services;

public sealed class PageRequestTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    [Fact]
    public void ARoutine_WaitsOnTheRequest_WhoseOutcomeLandsInAFrame_AndResumesWithThePageText()
    {
        using var game = new ServicesHarness(backend.Address);
        var reader = game.Engine.Scene.CreateObject("news").AddComponent<PageReader>();

        reader.StartRoutine(reader.Read(game.Services.Pages, game.Services.Settings.NewsVersionPage));
        // No frame runs during this sleep, so even an answer that has arrived must not end the
        // wait. The frames that RunUntil runs afterwards deliver it.
        Thread.Sleep(200);
        Assert.True(reader.Request!.KeepWaiting);
        game.RunUntil(() => reader.Done);

        Assert.Contains("<title>0</title>", reader.Text);
        Assert.Null(reader.Error);
    }

    public static TheoryData<string> Faults => ["HTTP 404", "refused", "silent", "too large, announced", "too large, unannounced", "not a web address"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFailedRequest_EndsTheWaitWithAnErrorText_AndNoPageText(string fault)
    {
        // All three servers start for each case, though a case uses one at most; disposal closes
        // them when the test ends.
        using var silent = CannedHttpServer.Silent();
        using var announced = CannedHttpServer.Large(4096, announceLength: true);
        using var unannounced = CannedHttpServer.Large(4096, announceLength: false);
        string address = fault switch
        {
            "HTTP 404" => new Uri(backend.Address, "/no-such-page").AbsoluteUri,
            "refused" => CannedHttpServer.ClosedAddress().AbsoluteUri,
            "silent" => silent.Address.AbsoluteUri,
            "too large, announced" => announced.Address.AbsoluteUri,
            "too large, unannounced" => unannounced.Address.AbsoluteUri,
            _ => "ftp://127.0.0.1/news",
        };
        // The limit of 1024 bytes lies below the 4096 the large servers send, so both must fail,
        // whether or not the length was announced beforehand.
        using var game = new ServicesHarness(backend.Address, extraSettings: new Dictionary<string, object>
        {
            // Only the silent server should run into the timeout; the others get time to answer on a busy machine.
            ["timeoutSeconds"] = fault == "silent" ? 0.3 : 10,
            ["maxResponseBytes"] = 1024,
        });

        var request = game.Services.Pages.Get(address);
        game.RunUntil(() => request.IsDone);

        Assert.Null(request.Text);
        Assert.False(request.Succeeded);
        Assert.Contains(address, request.Error);
        string expected = fault switch
        {
            "HTTP 404" => "HTTP 404",
            "silent" => "no answer within 0.3 s",
            "too large, announced" or "too large, unannounced" => "larger than 1024 bytes",
            "not a web address" => "not an http or https address",
            _ => "refused",
        };
        Assert.Contains(expected, request.Error, StringComparison.OrdinalIgnoreCase);
    }

    private sealed class PageReader : Component
    {
        public PageRequest? Request { get; private set; }

        public bool Done { get; private set; }

        public string? Text { get; private set; }

        public string? Error { get; private set; }

        public IEnumerator Read(PageClient pages, string address)
        {
            // Stored before the yield, so the test can look at the request while the routine is
            // still waiting on it.
            Request = pages.Get(address);
            yield return Request;
            Text = Request.Text;
            Error = Request.Error;
            Done = true;
        }
    }
}
