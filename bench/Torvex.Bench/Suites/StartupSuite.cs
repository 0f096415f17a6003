using System.Diagnostics;
using Torvex.Bench.Harness;
using Torvex.Bench.Window;
using Torvex.Desktop;

namespace Torvex.Bench.Suites;

/// <summary>
/// How long the game takes from its process start to its first picture, beside a bare Raylib-cs window started
/// the same way (the floor on this machine), the two alternately. Needs a display.
/// </summary>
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
            var (game, bare) = FirstFrames(data);
            report.Add("startup.first_frame", game, "ms");
            report.Add("startup.bare_window", bare, "ms");
            report.Add("startup.first_frame_vs_bare", game / bare, "x");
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
    /// The medians over a few starts of the game as shipped (its own content and first scene, its data folder
    /// kept from one start to the next as a player's is) and of the bare window, each timed from starting its
    /// process to the line it prints when its first picture is on the screen.
    /// </summary>
    private static (double Game, double Bare) FirstFrames(string data)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Torvex.dll");
        string bench = Path.Combine(AppContext.BaseDirectory, "Torvex.Bench.dll");
        string[] startGame = ["exec", game, "--data", data, "--no-vsync", "--frame-stats", "--exit-after", "1"];
        string[] startBare = ["exec", bench, BareWindow.Command];
        // One start of each first, untimed: it leaves what a player's earlier starts leave in the data folder.
        FirstFrame(startGame);
        FirstFrame(startBare);
        var games = new double[StartRuns];
        var bares = new double[StartRuns];
        for (int i = 0; i < StartRuns; i++)
        {
            games[i] = FirstFrame(startGame);
            bares[i] = FirstFrame(startBare);
        }
        Array.Sort(games);
        Array.Sort(bares);
        return (games[StartRuns / 2], bares[StartRuns / 2]);
    }

    private static double FirstFrame(string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet", arguments)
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
            throw new TimeoutException("the first frame did not come");
        }
        return shown ?? throw new InvalidOperationException($"no first frame was shown (exit {process.ExitCode}): {errors.Result.Trim()}");
    }
}
