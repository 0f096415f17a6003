using Torvex.Platform.Scenes;
using Torvex.Platform.Services;

namespace Torvex.Game.services;

/// <summary>
/// The web addresses scenes give links, which are settings (services.json): a whole address is taken as
/// written, "/path" is a page of the back-end, "storePage", "storePageAndroid", "storePageIos",
/// "storePagePs4" and "newsPage" are those settings, and any other name is an entry of its "links".
/// </summary>
public static class OutboundAddress
{
    public static string Resolve(Component owner, string value)
    {
        if (value.Length == 0 || value.Contains("://", StringComparison.Ordinal))
        {
            return value;
        }
        var settings = owner.Engine.GetSystem<OnlineServices>().Settings;
        if (value.StartsWith('/'))
        {
            return settings.Resolve(value);
        }
        string address = value switch
        {
            "storePage" => settings.StorePage,
            "storePageAndroid" => settings.StorePageAndroid,
            "storePageIos" => settings.StorePageIos,
            "storePagePs4" => settings.StorePagePs4,
            "newsPage" => settings.NewsPage,
            _ => settings.Link(value),
        };
        if (address.Length == 0)
        {
            owner.LogError($"{owner}: there is no link named \"{value}\" in {ServiceSettings.FileName}.");
        }
        return address;
    }

    /// <summary>Opens <paramref name="address"/> in the player's browser; an empty or refused one is only logged.</summary>
    public static void Open(Component owner, string address) => owner.Engine.GetSystem<OnlineServices>().Browser.Open(address);
}
