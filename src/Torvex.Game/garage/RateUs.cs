using Torvex.Game.match;
using Torvex.Game.services;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>The rating button: rating the game unlocks the sport pack.</summary>
public sealed class RateUs : Component, ICreatedHandler, ITapHandler
{
    public const string UnlockedText = "Unlocked!!";

    public int hasRated;
    public string link = "";
    public string globalLink = "";
    public string linkAndroid = "";
    public string linkIOS = "";
    public string linkPS4 = "";
    public SceneObject? cadenas;
    public Text3D? packText;

    public void OnCreated()
    {
        globalLink = OutboundAddress.Resolve(this, globalLink);
        linkAndroid = OutboundAddress.Resolve(this, linkAndroid);
        linkIOS = OutboundAddress.Resolve(this, linkIOS);
        linkPS4 = OutboundAddress.Resolve(this, linkPS4);
        link = linkAndroid;
        hasRated = Engine.Settings.GetInt(ProgressKeys.HasRated, hasRated);
        if (hasRated == 1)
        {
            ShowUnlocked();
        }
    }

    /// <summary>
    /// The player is sent to the store page to rate the game, and the pack opens at once as thanks:
    /// each of the two marks is saved as soon as it is written.
    /// </summary>
    public void OnTapped()
    {
        var settings = Engine.Settings;
        hasRated = 1;
        settings.SetInt(ProgressKeys.HasRated, 1);
        settings.Save();
        settings.SetInt(GameManagement.SportPackKey, 1);
        settings.Save();
        ShowUnlocked();
        if (link.Length > 0)
        {
            OutboundAddress.Open(this, link);
        }
    }

    private void ShowUnlocked()
    {
        if (packText is not null)
        {
            packText.Text = UnlockedText;
        }
        cadenas?.SetActive(false);
    }
}
