using System.Diagnostics;
using System.Text;

namespace Torvex.Desktop.Tests.Window;

/// <summary>
/// The game's executable in a real window on the virtual screen, with its own content and data folders.
/// Its output is collected as it comes so a test can wait for a line.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly string _display;

    private GameWindow(Process process, string display)
    {
        _process = process;
        _display = display;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static GameWindow Start(VirtualScreen screen, TestContent content, params string[] args) =>
        Start(screen, content.Root, content.DataFolder, new Dictionary<string, string>(), args);

    /// <summary>Starts the game on any content folder, with extra environment variables (a sound server, say).</summary>
    public static GameWindow Start(VirtualScreen screen, string contentRoot, string dataFolder,
        IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Torvex.dll");
        var start = new ProcessStartInfo(DotnetHost.Path, ["exec", game, "--content", contentRoot, "--data", dataFolder, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = contentRoot,
        };
        start.Environment["DISPLAY"] = screen.Display;
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return new GameWindow(Process.Start(start)!, screen.Display);
    }

    /// <summary>Runs the game to its end (a screenshot or --exit-after) and returns its exit code.</summary>
    public int WaitForExit(int seconds = 90)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {seconds} s:\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void WaitForOutput(string text, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"\"{text}\" never came from the game:\n{Output}");
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits until the window shows its first picture of the scene: from then on it hears clicks and keys.</summary>
    public void WaitUntilShowing(string scene, int seconds = 30) => WaitForOutput($"The window shows \"{scene}\"", seconds);

    /// <summary>Runs xdotool against the game's window (its id stands in for "%w" in the arguments).</summary>
    public void Xdo(params string[] args)
    {
        string window = RunXdotool("search", "--sync", "--onlyvisible", "--name", "^Torvex$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        RunXdotool([.. args.Select(a => a == "%w" ? window : a)]);
    }

    /// <summary>The game's window's size in pixels, as the X server has it.</summary>
    public (int Width, int Height) WindowSize()
    {
        string window = RunXdotool("search", "--sync", "--onlyvisible", "--name", "^Torvex$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var values = RunXdotool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=')).Where(pair => pair.Length == 2).ToDictionary(pair => pair[0], pair => pair[1]);
        return (int.Parse(values["WIDTH"], System.Globalization.CultureInfo.InvariantCulture), int.Parse(values["HEIGHT"], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>What xprop reads of one property of the game's window.</summary>
    public string WindowProperty(string name)
    {
        string window = RunXdotool("search", "--sync", "--onlyvisible", "--name", "^Torvex$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        return RunTool("xprop", "-id", window, name);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }

    private string RunXdotool(params string[] args) => RunTool("xdotool", args);

    private string RunTool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = _display;
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(20_000))
        {
            process.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }
        return output;
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
