using System.Buffers.Binary;
using System.Diagnostics;

namespace Torvex.Desktop.Tests;

/// <summary>The game's executable run headless, as a person would from the command line.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("torvex-headless-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void TheDemoSceneRunsHeadless_LogsItsRoutineAndRepeatingCall_AndExitsZero()
    {
        var (code, output, _) = RunGame("--headless", "--scene", "Demo", "--seconds", "5");

        Assert.Equal(0, code);
        Assert.Contains("Scene \"Demo\" loaded", output);
        Assert.Contains("Demo countdown over at 3.00 s", output);
        Assert.Contains("heartbeat 3 at 4.50 s", output);
        Assert.True(File.Exists(Path.Combine(_data, "torvex.log")));
    }

    [Fact]
    public void ABotMatch_PlaysToTheEnd_AndTheLogEndsWithItsResult()
    {
        // 180 s of play, and the chrono stands still after each goal: a high-scoring match needs longer than that.
        var (code, output, _) = RunGame("--headless", "--scene", "Soccer", "--bots", "4", "--seconds", "300", "--seed", "2");

        Assert.Equal(0, code);
        Assert.Matches("""Match over in "Soccer": final score \d+ - \d+ \(Red - Blue\)""", output.TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void BotsInASceneWithoutSeats_AreRefused()
    {
        var (code, _, errors) = RunGame("--headless", "--scene", "Demo", "--bots", "2");

        Assert.NotEqual(0, code);
        Assert.Contains("\"Demo\" has no seats for bots", errors);
    }

    [Fact]
    public void AnUnknownScene_IsNamedAndTheRunFails()
    {
        var (code, _, errors) = RunGame("--headless", "--scene", "Nowhere");

        Assert.NotEqual(0, code);
        Assert.Contains("no scene named \"Nowhere\"", errors);
    }

    [Fact]
    public void AFaultyContentFolder_IsNamedAndTheRunFails()
    {
        string content = Path.Combine(_data, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "buildlist.json"), """{ "scenes": ["Bad"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Bad.json"), """{ "objects": [ { "name": "X", "components": [ { "NoSuchThing": {} } ] } ] }""");

        var (code, _, errors) = RunGame("--headless", "--content", content);

        Assert.NotEqual(0, code);
        Assert.Contains("content/scenes/Bad.json, object 'X': there is no component named NoSuchThing", errors);
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public async Task AStopSignal_EndsTheRunCleanly_AndTheSettingsAreSaved(string signal, string named)
    {
        using var process = StartGameHearingStopSignals("--headless", "--scene", "Demo", "--seconds", "1000000");
        var errors = process.StandardError.ReadToEndAsync();
        string? line;
        while ((line = await process.StandardOutput.ReadLineAsync()) is not null && !line.Contains("Scene \"Demo\" loaded"))
        {
        }
        Assert.False(File.Exists(Path.Combine(_data, "settings.json")));

        using (var kill = Process.Start("kill", [$"-{signal}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }
        string rest = await process.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync();

        Assert.True(process.ExitCode == 0, await errors);
        Assert.Contains($"Stopping on {named}: the settings are saved.", rest);
        Assert.True(File.Exists(Path.Combine(_data, "settings.json")));
    }

    [Fact]
    public void FromTheStartUpScene_WithNoBackEnd_AHeadlessRunReachesTheMenu()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var (code, output, errors) = RunGameWith(new() { ["TORVEX_BACKEND_URL"] = $"http://127.0.0.1:{port}/" },
            "--headless", "--scene", "Intro", "--seconds", "4");

        Assert.True(code == 0, errors);
        Assert.Contains("Scene \"Menu\" loaded", output);
    }

    [Fact]
    public void TheVersionOption_PrintsTheVersionTheBuildIsGiven()
    {
        var (code, output, _) = RunGame("--version");

        Assert.Equal(0, code);
        Assert.Equal("Torvex " + VersionInBuildProps(), output.Trim());
    }

    [Fact]
    public void StartedFromAnotherFolder_TheGameFindsTheContentBesideItself()
    {
        string elsewhere = Directory.CreateDirectory(Path.Combine(_data, "some folder")).FullName;

        var (code, output, errors) = RunGameFrom(elsewhere, "--headless", "--scene", "Demo", "--seconds", "1");

        Assert.True(code == 0, errors);
        Assert.Contains("Scene \"Demo\" loaded", output);
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
    }

    [Theory]
    [InlineData("an icon.png", 0)]
    [InlineData("an icon.ico", 22)]
    public void TheIconIsWrittenAs256PixelPng_BareOrInAWindowsIcon(string name, int pngAt)
    {
        string path = Path.Combine(_data, name);

        var (code, _, errors) = RunGame("--write-icon", path);

        Assert.True(code == 0, errors);
        byte[] file = File.ReadAllBytes(path);
        var png = file.AsSpan(pngAt);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4].ToArray());
        // The header chunk's width and height, big-endian, right after the signature and the chunk's length and name.
        Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(png[16..]));
        Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(png[20..]));
        if (pngAt > 0)
        {
            // One image, whose bytes are the rest of the file.
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4)));
            Assert.Equal(file.Length - pngAt, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(14)));
            Assert.Equal(pngAt, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(18)));
        }
    }

    [Fact]
    public void AnIconThatCannotBeWritten_IsNamedAndTheRunFails()
    {
        var (code, _, errors) = RunGame("--write-icon", Path.Combine(_data, "no such folder", "icon.png"));

        Assert.NotEqual(0, code);
        Assert.Contains("The icon could not be written", errors);
    }

    [Fact]
    public void WithAHomeFolderNotMadeYet_TheLogGoesUnderIt_NotIntoTheFolderTheGameWasStartedFrom()
    {
        string home = Path.Combine(_data, "new home");
        string elsewhere = Directory.CreateDirectory(Path.Combine(_data, "started here")).FullName;
        string game = Path.Combine(AppContext.BaseDirectory, "Torvex.dll");
        var start = new ProcessStartInfo(DotnetHost.Path, ["exec", game, "--headless", "--scene", "Demo", "--seconds", "1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = elsewhere,
        };
        start.Environment["HOME"] = home;
        start.Environment.Remove("TORVEX_DATA_DIR");
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "torvex", "torvex.log")));
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
    }

    private static string VersionInBuildProps() =>
        System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryFolders.Root, "Directory.Build.props")).Descendants("Version").Single().Value;

    // A test run started in the background inherits SIGINT as ignored, and the game would inherit that too;
    // started from a terminal it hears Ctrl+C, so the stop test gives it the default handlers back.
    private Process StartGameHearingStopSignals(params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Torvex.dll");
        return Process.Start(new ProcessStartInfo("env", ["--default-signal=INT,TERM", DotnetHost.Path, "exec", game, "--data", _data, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        })!;
    }

    private Process StartGameFrom(string workingDirectory, params string[] args) => StartGameFrom(workingDirectory, [], args);

    private Process StartGameFrom(string workingDirectory, Dictionary<string, string> environment, params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Torvex.dll");
        var start = new ProcessStartInfo(DotnetHost.Path, ["exec", game, "--data", _data, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    private (int Code, string Output, string Errors) RunGame(params string[] args) => RunGameFrom(AppContext.BaseDirectory, args);

    private (int Code, string Output, string Errors) RunGameFrom(string workingDirectory, params string[] args) =>
        RunGameWith(workingDirectory, [], args);

    private (int Code, string Output, string Errors) RunGameWith(Dictionary<string, string> environment, params string[] args) =>
        RunGameWith(AppContext.BaseDirectory, environment, args);

    private (int Code, string Output, string Errors) RunGameWith(string workingDirectory, Dictionary<string, string> environment, params string[] args)
    {
        using var process = StartGameFrom(workingDirectory, environment, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within a minute");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
