using Torvex.Platform.Input;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.services;

/// <summary>Whether a link opens one address everywhere or the address of the platform it runs on.</summary>
public enum PlatformSpecification
{
    global = 0,
    perPlatform = 1,
}

/// <summary>A tappable object or button that opens a web address, one for all platforms or the platform's own.</summary>
public sealed class Link : Component, ICreatedHandler, ITapHandler
{
    public PlatformSpecification platform;
    public string link = "";
    public string globalLink = "";
    public string linkAndroid = "";
    public string linkIOS = "";
    public string linkPS4 = "";
    public MeshRenderer? box;
    public Material? mat;

    public void OnCreated()
    {
        globalLink = OutboundAddress.Resolve(this, globalLink);
        linkAndroid = OutboundAddress.Resolve(this, linkAndroid);
        linkIOS = OutboundAddress.Resolve(this, linkIOS);
        linkPS4 = OutboundAddress.Resolve(this, linkPS4);
        link = platform == PlatformSpecification.perPlatform ? linkAndroid : globalLink;
    }

    public void OnTapped() => OnClicked();

    /// <summary>Bound to a button's click in the scene.</summary>
    public void OnClicked() => OutboundAddress.Open(this, link);
}
