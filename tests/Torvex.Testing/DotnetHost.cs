namespace Torvex.Testing;

/// <summary>The dotnet executable that runs these tests, to start helper programs with.</summary>
public static class DotnetHost
{
    public static string Path
    {
        get
        {
            string? current = Environment.ProcessPath;
            if (current is not null && System.IO.Path.GetFileNameWithoutExtension(current) == "dotnet")
            {
                return current;
            }
            string? fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            return !string.IsNullOrEmpty(fromCli) && File.Exists(fromCli) ? fromCli : "dotnet";
        }
    }
}
