using Torvex.Platform.Scenes;

namespace Torvex.Game.services;

/// <summary>A button action that opens one web address.</summary>
public sealed class OPenLink : Component, ICreatedHandler
{
    public string fclink = "";

    public void OnCreated() => fclink = OutboundAddress.Resolve(this, fclink);

    /// <summary>Bound to a button's click in the scene.</summary>
    public void vasyouvre() => OutboundAddress.Open(this, fclink);
}
