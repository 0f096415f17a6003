using System.Runtime.InteropServices;

namespace Torvex.Platform.Services;

/// <summary>What the game tells its services about the machine it runs on.</summary>
/// <param name="Model">A model name, e.g. the vendor and product of a Linux machine's board; never a serial number.</param>
/// <param name="OperatingSystem">The operating system's own description, e.g. "Linux 6.1.0-18-amd64 #1 SMP …".</param>
/// <param name="UniqueIdentifier">The random identifier this installation keeps in its data folder (<see cref="DeviceIdentity"/>).</param>
/// <param name="GameVersion">The running game's version (<see cref="Services.GameVersion.Current"/>).</param>
public sealed record DeviceInfo(string Model, string OperatingSystem, string UniqueIdentifier, string GameVersion)
{
    /// <summary>This machine, with the identifier kept in <paramref name="dataFolder"/>.</summary>
    public static DeviceInfo Detect(string dataFolder, Diagnostics.GameLog log) => new(
        DetectModel(),
        RuntimeInformation.OSDescription,
        DeviceIdentity.LoadOrCreate(dataFolder, log),
        Services.GameVersion.Current);

    private static string DetectModel()
    {
        string architecture = RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        if (System.OperatingSystem.IsLinux())
        {
            // Readable by every user, unlike the board's serial number beside it.
            string vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
            string product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
            string named = $"{vendor} {product}".Trim();
            if (named.Length > 0)
            {
                return named;
            }
        }
        string system = System.OperatingSystem.IsWindows() ? "Windows" : System.OperatingSystem.IsMacOS() ? "Mac" : System.OperatingSystem.IsLinux() ? "Linux" : "Unknown";
        return $"{system} desktop ({architecture})";
    }

    private static string ReadFirstLine(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            return reader.ReadLine()?.Trim() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
