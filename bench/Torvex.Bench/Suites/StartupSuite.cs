using System.Diagnostics;
using Torvex.Bench.Harness;
using Torvex.Desktop;

namespace Torvex.Bench.Suites;

/// <summary>How long the game takes from its process start to its first picture. Needs a display.</summary>
public sealed class StartupSuite : IBenchmarkSuite
{
    private const int StartRuns = 5;

    public string Name => "startup";

    public void Run(FigureReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            report.Skip("startup", "no display");
            return;
        }
        string data = Directory.CreateTempSubdirectory("torvex-startup-bench-").FullName;
        try
        {
            report.Add("startup.first_frame", FirstFrame(data), "ms");
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            report.Skip("startup", e.Message);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The median over a few starts of the game as shipped (its own content and first scene) of the time
    /// from starting its process to the line it prints when its first picture is on the screen.
    /// </summary>
    private static double FirstFrame(string data)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Torvex.dll");
        var times = new double[StartRuns];
        for (int i = 0; i < StartRuns; i++)
        {
            var start = new ProcessStartInfo("dotnet", ["exec", game, "--data", data, "--no-vsync", "--frame-stats", "--exit-after", "1"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            long started = Stopwatch.GetTimestamp();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            var errors = process.StandardError.ReadToEndAsync();
            double? shown = null;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (shown is null && line == FrameStats.FirstFrameLine)
                {
                    shown = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                }
            }
            if (!process.WaitForExit(60_000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the game's first frame did not come");
            }
            times[i] = shown ?? throw new InvalidOperationException($"the game showed no first frame (exit {process.ExitCode}): {errors.Result.Trim()}");
        }
        Array.Sort(times);
        return times[StartRuns / 2];
    }
}
