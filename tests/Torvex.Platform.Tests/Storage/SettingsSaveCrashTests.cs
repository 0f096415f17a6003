/*
 * Starts the save probe as a separate process, kills it after a random delay and checks that the
 * settings file it leaves holds one complete generation. The runs share one file, so each starts
 * from what the killed one before it left, and the generation must grow from run to run.
 * RunProbeAndKillIt returns only once the process is gone; the test then opens the file itself.
 */
using System.Diagnostics;
using System.Text;
using Torvex.Platform.Storage;
using Torvex.SaveCrashProbe;
using Xunit.Abstractions;

namespace Torvex.Platform.Tests.Storage;

public sealed class SettingsSaveCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 6;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task AProcessKilledWhileSavingLeavesAWholeEarlierOrLaterState()
    {
        string path = _folder.PathOf("settings.json");
        int lastGeneration = 0;

        for (int kill = 1; kill <= Kills; kill++)
        {
            int delayMs = Random.Shared.Next(0, 120);
            await RunProbeAndKillIt(path, TimeSpan.FromMilliseconds(delayMs));
            // Looked up before the store is opened, because opening can remove leftover temp
            // files. It only feeds the output line: a kill that lands between two saves is a valid
            // outcome too.
            bool killedMidSave = _folder.EntryNames().Any(name => name.EndsWith(".tmp", StringComparison.Ordinal));

            var store = new SettingsStore(path, _log.Log);

            int generation = ProbeState.ReadGeneration(store);
            output.WriteLine($"kill {kill} after {delayMs} ms: generation {generation}, temp file left: {killedMidSave}");
            Assert.Empty(_log.Errors);
            Assert.True(ProbeState.IsWhole(store, out string problem), problem);
            // The probe reports ready only after a save, so each run adds at least one generation.
            Assert.True(generation > lastGeneration, $"generation {generation} after {lastGeneration}");
            lastGeneration = generation;
        }
        Assert.DoesNotContain(_folder.EntryNames(), name => name.Contains(".damaged-"));
    }

    private static async Task RunProbeAndKillIt(string settingsPath, TimeSpan delay)
    {
        var start = new ProcessStartInfo(DotnetHost.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ProbeState).Assembly.Location);
        start.ArgumentList.Add(settingsPath);

        using var probe = Process.Start(start) ?? throw new InvalidOperationException("The save probe did not start.");
        var errors = new StringBuilder();
        // Runs on another thread, hence the lock. The end of the stream arrives as a null line and
        // adds just a line break, which is why the final check tests for white space and not for
        // an empty text.
        probe.ErrorDataReceived += (_, line) =>
        {
            lock (errors)
            {
                errors.AppendLine(line.Data);
            }
        };
        probe.BeginErrorReadLine();
        try
        {
            // Gives null if the probe exits without printing anything, so a crash at start-up
            // takes the failure branch below instead of waiting out the timeout.
            string? ready = await probe.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout);
            if (ready != ProbeState.ReadyLine)
            {
                // ExitCode can be read only after the process has ended.
                await probe.WaitForExitAsync().WaitAsync(StartTimeout);
                lock (errors)
                {
                    Assert.Fail($"The save probe stopped before saving (exit {probe.ExitCode}): {errors}");
                }
            }
            await Task.Delay(delay);
        }
        finally
        {
            // SIGKILL on Unix: no handler, no flush, the process just stops wherever it is.
            probe.Kill();
            // Kill does not wait for the end. Without this the caller could open the settings file
            // while the probe still runs.
            await probe.WaitForExitAsync();
        }
        lock (errors)
        {
            Assert.True(string.IsNullOrWhiteSpace(errors.ToString()), $"The save probe wrote errors: {errors}");
        }
    }
}
