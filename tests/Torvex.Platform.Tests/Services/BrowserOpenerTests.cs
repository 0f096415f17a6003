/*
 * Checks which addresses BrowserOpener passes on to the browser and how it reports the rest. A
 * CapturedBrowser takes the place of a real one and records what it is asked to open, and a
 * LogCapture collects the messages. Refused addresses are logged as errors, a browser that fails
 * to start as a warning.
 */
using Torvex.Platform.Services;
using Torvex.Platform.Tests.Services.Support;
using Torvex.Platform.Tests.Storage;

namespace Torvex.Platform.Tests.Services;

public sealed class BrowserOpenerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly CapturedBrowser _browser = new();
    private readonly BrowserOpener _opener;

    public BrowserOpenerTests() => _opener = new BrowserOpener(_log.Log, _browser);

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The last address holds characters a shell would interpret; they must arrive as part of the
    /// address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/news")]
    [InlineData("https://store.example.com/app?id=torvex&ref=menu")]
    [InlineData("https://example.com/a;b|c`d$(touch x)")]
    public void WebAddresses_GoToTheBrowser_WholeAndUnchanged(string address)
    {
        Assert.True(_opener.Open(address));

        Assert.Equal(new Uri(address), Assert.Single(_browser.Opened));
    }

    /// <summary>
    /// Covers other schemes, relative paths, something shaped like a command-line option, and blank
    /// or null input.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ssh://host")]
    [InlineData("/news")]
    [InlineData("news")]
    [InlineData("-help")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void AnythingElse_IsRefusedAndLogged_AndNothingIsOpened(string? address)
    {
        Assert.False(_opener.Open(address));

        Assert.Empty(_browser.Opened);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void ABrowserThatCannotStart_IsReportedAsAWarning()
    {
        // Makes the captured browser fail with this text, which must reach the warning while the
        // address itself is acceptable.
        _browser.FailWith = "xdg-open could not be started";

        Assert.False(_opener.Open("https://example.com/"));

        Assert.Contains(_log.Warnings, e => e.Contains("xdg-open could not be started"));
        Assert.Empty(_log.Errors);
    }
}
