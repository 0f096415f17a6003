namespace Torvex.Platform.Tests.Storage;

/// <summary>
/// A test that needs Unix file permissions to refuse access: skipped on Windows, which has no
/// such bits to take away, and for root, who reads and writes anywhere.
/// </summary>
public sealed class FactWherePermissionsHoldAttribute : FactAttribute
{
    public FactWherePermissionsHoldAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Windows has no Unix permission bits to take away.";
        }
        else if (Environment.UserName == "root")
        {
            Skip = "Running as root, which ignores file permissions.";
        }
    }
}
