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
}
