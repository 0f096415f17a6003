namespace Torvex.Game.services;

/// <summary>Whether a link opens one address everywhere or the address of the platform it runs on.</summary>
public enum PlatformSpecification
{
    global = 0,
    perPlatform = 1,
}
