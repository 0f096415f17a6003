using Torvex.Platform.Diagnostics;

namespace Torvex.Platform.Services;

/// <summary>
/// Opens web addresses for the player. Only absolute http and https addresses go to the
/// <see cref="Launcher"/>; anything else (another scheme, a relative or malformed address, nothing)
/// is refused and logged, so content can never make the game run a program or open a local file.
/// </summary>
public sealed class BrowserOpener
{
    private readonly GameLog _log;

    public BrowserOpener(GameLog log, IBrowserLauncher? launcher = null)
    {
        _log = log;
        Launcher = launcher ?? new SystemBrowserLauncher();
    }

    /// <summary>What shows the address; tests put a recorder here instead of the system browser.</summary>
    public IBrowserLauncher Launcher { get; set; }

    /// <summary>Opens <paramref name="address"/>; false when it was refused (an error) or could not be shown (a warning).</summary>
    public bool Open(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            _log.Error("No web address to open: the link is empty.");
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || address.StartsWith('/'))
        {
            _log.Error($"\"{address}\" is not a whole web address; it is not opened.");
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            _log.Error($"\"{address}\" is not opened: only http and https addresses open in the browser (this one is {uri.Scheme}).");
            return false;
        }
        if (!Launcher.Launch(uri, out string? problem))
        {
            // The machine's doing, not the content's (no browser or opener installed): worth a warning, not an error.
            _log.Warning($"{uri.AbsoluteUri} could not be opened in the browser: {problem}");
            return false;
        }
        _log.Info($"Opened {uri.AbsoluteUri} in the browser.");
        return true;
    }
}
