namespace Torvex.Platform.Tests.Storage;

/// <summary>A test of Unix file modes: skipped on Windows, which has none.</summary>
public sealed class FactWhereFileModesExistAttribute : FactAttribute
{
    public FactWhereFileModesExistAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Windows has no Unix file modes.";
        }
    }
}
