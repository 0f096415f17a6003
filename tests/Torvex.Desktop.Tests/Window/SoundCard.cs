using System.Diagnostics;

namespace Torvex.Desktop.Tests.Window;

/// <summary>
/// A virtual sound card for a window test: a private PulseAudio server (its own folder and socket, so it
/// meets no other) with one null sink, whose monitor <see cref="Record"/> taps. Stopped with the test.
/// </summary>
public sealed class SoundCard : IDisposable
{
    public const int Rate = 44100;
    public const string SinkName = "torvex_test";

    private readonly string _folder = Directory.CreateTempSubdirectory("torvex-sound-").FullName;
    private readonly Process _server;

    public SoundCard()
    {
        string socket = Path.Combine(_folder, "native");
        Server = "unix:" + socket;
        var start = new ProcessStartInfo("pulseaudio",
        [
            "--daemonize=no", "-n", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
            $"--load=module-null-sink sink_name={SinkName} rate={Rate}",
        ])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string variable in (string[])["HOME", "XDG_RUNTIME_DIR", "PULSE_RUNTIME_PATH"])
        {
            start.Environment[variable] = _folder;
        }
        _server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!Answers())
        {
            if (_server.HasExited || DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("the PulseAudio server never answered");
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>The address a game reaches the server at, for PULSE_SERVER.</summary>
    public string Server { get; }

    /// <summary>Why sound cannot be recorded here, or null when it can.</summary>
    public static string? MissingReason() =>
        VirtualScreen.OnPath("pulseaudio") && VirtualScreen.OnPath("parec") && VirtualScreen.OnPath("pactl")
            ? null
            : "PulseAudio and its tools are not installed (pulseaudio, pulseaudio-utils): no sound card to record the game from.";

    /// <summary>Starts recording what reaches the sink, as 16-bit stereo at <see cref="Rate"/>.</summary>
    public Recording Record() => new(Server);

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // The server's socket may linger a moment; the system's temp cleaning takes it.
        }
    }

    private bool Answers()
    {
        using var pactl = Process.Start(new ProcessStartInfo("pactl", ["-s", Server, "info"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        pactl.StandardOutput.ReadToEnd();
        return pactl.WaitForExit(5000) && pactl.ExitCode == 0;
    }

    /// <summary>parec on the sink's monitor, its raw samples gathered as they come.</summary>
    public sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly MemoryStream _bytes = new();
        private readonly Task _copy;
        private long _received;

        internal Recording(string server)
        {
            _parec = Process.Start(new ProcessStartInfo("parec",
            [
                "-s", server, "-d", SinkName + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=20",
            ])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }) ?? throw new InvalidOperationException("parec did not start");
            _parec.ErrorDataReceived += (_, _) => { };
            _parec.BeginErrorReadLine();
            _copy = Task.Run(Gather);
        }

        /// <summary>Waits until the first samples arrive (parec takes a moment to connect), so nothing the test does goes unheard.</summary>
        public void WaitUntilFlowing(int seconds = 15)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (Received == 0)
            {
                if (_parec.HasExited || DateTime.UtcNow > deadline)
                {
                    throw new TimeoutException("no sound ever came from the virtual sound card");
                }
                Thread.Sleep(10);
            }
        }

        private long Received => Interlocked.Read(ref _received);

        /// <summary>
        /// The wall-clock time of the recording's first sample, known once it stopped: the monitor delivers
        /// samples at a steady rate from the moment parec is connected, so it is the end less the length.
        /// </summary>
        public DateTime StartedAt { get; private set; }

        /// <summary>Ends the recording and returns its left and right samples, −1 to 1.</summary>
        public (float[] Left, float[] Right) Stop()
        {
            var endedAt = DateTime.Now;
            _parec.Kill();
            _parec.WaitForExit(5000);
            _copy.Wait(5000);
            byte[] bytes;
            lock (_bytes)
            {
                bytes = _bytes.ToArray();
            }
            int frames = bytes.Length / 4;
            var left = new float[frames];
            var right = new float[frames];
            for (int i = 0; i < frames; i++)
            {
                left[i] = BitConverter.ToInt16(bytes, 4 * i) / 32768f;
                right[i] = BitConverter.ToInt16(bytes, 4 * i + 2) / 32768f;
            }
            StartedAt = endedAt - TimeSpan.FromSeconds(frames / (double)Rate);
            return (left, right);
        }

        public void Dispose()
        {
            if (!_parec.HasExited)
            {
                _parec.Kill();
            }
            _parec.Dispose();
        }

        private async Task Gather()
        {
            var buffer = new byte[16384];
            var from = _parec.StandardOutput.BaseStream;
            int read;
            while ((read = await from.ReadAsync(buffer)) > 0)
            {
                lock (_bytes)
                {
                    _bytes.Write(buffer, 0, read);
                }
                Interlocked.Add(ref _received, read);
            }
        }
    }
}

/// <summary>A window test that records the game's sound: skipped where there is no display, no xdotool or no PulseAudio.</summary>
public sealed class SoundWindowFactAttribute : FactAttribute
{
    public SoundWindowFactAttribute() =>
        Skip = VirtualScreen.MissingReason()
            ?? (VirtualScreen.OnPath("xdotool") ? null : "xdotool is not installed: the window cannot be typed into.")
            ?? SoundCard.MissingReason();
}
