using System.Reflection;

namespace Torvex.Platform.Services;

/// <summary>The running game's version, as the game reports it to its services.</summary>
public static class GameVersion
{
    /// <summary>
    /// The entry assembly's informational version without build metadata (the "+commit" the SDK
    /// appends), so a published version written by hand compares equal to the build that carries it.
    /// </summary>
    public static string Current { get; } = Of(Assembly.GetEntryAssembly());

    public static string Of(Assembly? assembly)
    {
        string? version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly?.GetName().Version?.ToString();
        if (string.IsNullOrEmpty(version))
        {
            return "0.0.0";
        }
        int metadata = version.IndexOf('+', StringComparison.Ordinal);
        return metadata < 0 ? version : version[..metadata];
    }
}
