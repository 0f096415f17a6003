using Torvex.Game.match.rematch;
using Torvex.Platform;
using Torvex.Platform.Services;

namespace Torvex.Game.services;

/// <summary>
/// What the menu, the notifications and the new-content marker keep across scene loads: it lives as long
/// as its engine, so a second engine (a restart, a test) starts from a clean run.
/// </summary>
public sealed class RunMemory : EngineSystem
{
    // The remote title settings and the count of visits to the menu.
    public string currentVersion_Android = "";
    public string currentVersion_IOS = "";
    public bool isChristmas;
    public int passages;

    // The push client is set up once per run; the last opened notification's text.
    public bool firstTime = true;
    public string? extraMessage;

    /// <summary>The stored key that records that the current new content was seen; every marker shares it.</summary>
    public string contentVersion = ServiceSettings.Defaults.NewContentKey;

    // Seats kept by a reload live through that one load only, so leaving for the menu forgets them.
    private KeptSeats? _keptForReload;
    private KeptSeats? _keptSeats;

    public void KeepForReload(KeptSeats seats) => _keptForReload = seats;

    /// <summary>The seats kept for the scene with <paramref name="buildIndex"/> when it has just been reloaded; null otherwise. Taken once.</summary>
    public KeptSeats? TakeKeptSeats(int buildIndex)
    {
        var kept = _keptSeats;
        _keptSeats = null;
        return kept?.BuildIndex == buildIndex ? kept : null;
    }

    protected override void BeforeSceneUnload()
    {
        _keptSeats = _keptForReload;
        _keptForReload = null;
    }
}
