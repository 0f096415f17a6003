/*
 * Plays a match whose ball drops towards a goal, records the sound card meanwhile and checks the
 * samples for loudness, clipping and the goal horn. GoalContent prepares a temporary copy of the
 * content with the altered scene. The test starts the recording before it taps the keys, then
 * closes the game. The horn's time comes from the game's log, and subtracting the recording's
 * start turns it into a position in the samples, where HornPower compares the second after the
 * goal with the one before.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Torvex.Desktop.Tests.Window;

/// <summary>The game's real sound, recorded from a virtual sound card while a window plays a match.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSoundTests(VirtualScreen screen, ITestOutputHelper output)
{
    private const string Scene = "GoalCheck";
    private const double RecordSeconds = 10;

    // The goal horn's chord: none of its notes is in the match music's key.
    private static readonly float[] HornTones = [277.2f, 349.2f, 415.3f];

    [SoundWindowFact]
    public void TenSecondsOfAMatchWithAGoal_AreHeard_NeverClip_AndTheHornSoundsAtTheGoal()
    {
        using var card = new SoundCard();
        using var content = GoalContent.Make();
        // Points the game's PulseAudio client at the virtual card, so that its sound lands in the
        // recording.
        var environment = new Dictionary<string, string> { ["PULSE_SERVER"] = card.Server };
        float[] leftSamples, rightSamples;
        DateTime recordedFrom;
        using (var game = GameWindow.Start(screen, content.Root, content.DataFolder, environment, "--scene", Scene, "--exit-after", "3600"))
        {
            game.WaitUntilShowing(Scene, 90);
            using var recording = card.Record();
            // Samples must be arriving before the keys are sent, or the start of the match could
            // be missed.
            recording.WaitUntilFlowing();
            var began = DateTime.Now;
            game.Xdo("mousemove", "--window", "%w", "20", "20");
            game.Xdo("windowfocus", "--sync", "%w");
            Tap(game, "Up");
            Tap(game, "Return");
            // Sleeps only for what is left of 10.5 seconds: if the input took 0.9, it waits 9.6.
            // Max avoids a negative sleep on a slow machine.
            Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, RecordSeconds + 0.5 - (DateTime.Now - began).TotalSeconds)));
            (leftSamples, rightSamples) = recording.Stop();
            recordedFrom = recording.StartedAt;
        }

        double goalAt = (GoalTime(content.LogFile) - recordedFrom).TotalSeconds;
        float peak = Math.Max(Peak(leftSamples), Peak(rightSamples));
        double rms = Rms(leftSamples, rightSamples);
        // The two stretches are a second long each and leave a margin around the goal. For a goal
        // at 4 s they are 4.15 to 5.15 and 2.8 to 3.8.
        double hornAtGoal = HornPower(leftSamples, goalAt + 0.15, goalAt + 1.15);
        double hornBefore = HornPower(leftSamples, goalAt - 1.2, goalAt - 0.2);
        output.WriteLine(FormattableString.Invariant(
            $"recorded {leftSamples.Length / (double)SoundCard.Rate:F1} s: peak {Db(peak):F1} dBFS, RMS {Db(rms):F1} dBFS; goal at {goalAt:F2} s, horn tones {10 * Math.Log10(hornAtGoal / hornBefore):F1} dB over the second before"));

        Assert.True(leftSamples.Length >= SoundCard.Rate * (RecordSeconds - 1), "the recording lasts the ten seconds");
        Assert.True(Db(peak) > -30 && Db(rms) > -50, $"the match is heard (peak {Db(peak):F1} dBFS, RMS {Db(rms):F1} dBFS)");
        // The limit is the largest positive 16-bit sample on a scale of 1, which a clipped sum
        // would reach.
        Assert.True(peak < 32767f / 32768f, $"the sum never reaches full scale (peak {Db(peak):F2} dBFS)");
        // Checked before the horn so that both stretches have sound to measure: at the latest
        // goal, 8 s, the second one ends at 9.15, and at the earliest, 1 s, 0.8 s of the first
        // remains.
        Assert.InRange(goalAt, 1.0, RecordSeconds - 2);
        // Four times the power is a rise of about 6 dB.
        Assert.True(hornAtGoal > 4 * hornBefore, $"the horn's notes rise at the goal ({hornAtGoal:E2} against {hornBefore:E2})");
    }

    private static void Tap(GameWindow game, string key)
    {
        game.Xdo("keydown", key);
        Thread.Sleep(200);
        game.Xdo("keyup", key);
        Thread.Sleep(200);
    }

    // The game writes a debug line when the horn starts; the log's clock is the recording's.
    private static DateTime GoalTime(string logFile)
    {
        var line = File.ReadLines(logFile).FirstOrDefault(l => l.EndsWith("DEBUG Goal horn.", StringComparison.Ordinal))
            ?? throw new Xunit.Sdk.XunitException($"no goal in the log:\n{File.ReadAllText(logFile)}");
        // The pattern is 23 characters long, the same length as the slice taken from the start of
        // the line.
        return DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Max throws on an empty array, so an empty recording counts as silence.
    /// </summary>
    private static float Peak(float[] samples) => samples.Length == 0 ? 0f : samples.Max(MathF.Abs);

    /// <summary>
    /// Both channels are pooled into one mean. Squares are summed as doubles to keep precision, and
    /// the divisor is at least 1, so no samples give 0.
    /// </summary>
    private static double Rms(float[] left, float[] right) =>
        Math.Sqrt((left.Sum(s => (double)s * s) + right.Sum(s => (double)s * s)) / Math.Max(1, left.Length + right.Length));

    /// <summary>
    /// An amplitude of 0.5 gives about -6 dB. The lower bound keeps silence finite, at -180 dB.
    /// </summary>
    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    /// <summary>The mean power at the horn's notes over a stretch, in fifth-of-a-second blocks (wide enough for a slightly bent note).</summary>
    private static double HornPower(float[] samples, double from, double to)
    {
        int block = SoundCard.Rate / 5;
        int start = Math.Max(0, (int)(from * SoundCard.Rate));
        int end = Math.Min(samples.Length, (int)(to * SoundCard.Rate));
        double power = 0;
        int blocks = 0;
        // Only whole blocks are measured; a shorter remainder at the end is dropped.
        for (int at = start; at + block <= end; at += block)
        {
            foreach (float hz in HornTones)
            {
                power += Goertzel(samples.AsSpan(at, block), hz);
            }
            blocks++;
        }
        // The mean over the blocks lets stretches of different lengths be compared. A stretch
        // without a whole block gives 0.
        return blocks == 0 ? 0 : power / blocks;
    }

    /// <summary>
    /// The Goertzel algorithm: the power at one frequency without a full Fourier transform.
    /// Dividing by the squared length makes the result independent of block size; a steady sine of
    /// amplitude 1 at hz gives about 0.25.
    /// </summary>
    private static double Goertzel(ReadOnlySpan<float> samples, float hz)
    {
        double coefficient = 2 * Math.Cos(2 * Math.PI * hz / SoundCard.Rate);
        double previous = 0, before = 0;
        foreach (float s in samples)
        {
            // A resonator tuned to hz: only its last two values are kept, and the power is worked
            // out from them after the last sample.
            double next = s + coefficient * previous - before;
            before = previous;
            previous = next;
        }
        return (previous * previous + before * before - coefficient * previous * before) / (samples.Length * (double)samples.Length);
    }

    /// <summary>The game's content with one more scene: the soccer match, its ball dropped from high over the red goal.</summary>
    private sealed class GoalContent : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("torvex-goal-").FullName;

        private GoalContent()
        {
            Root = Path.Combine(_folder, "content");
            DataFolder = Path.Combine(_folder, "data");
            CopyFolder(RepositoryFolders.Content, Root);
            const string spawn = """{"name": "BallSpawn", "position": [0, 1.6, 0]}""";
            string soccer = File.ReadAllText(Path.Combine(Root, "scenes", "Soccer.json"));
            // Replace would silently change nothing if the spawn were written differently in
            // Soccer.json, so a mismatch stops the test here.
            Assert.Contains(spawn, soccer);
            File.WriteAllText(Path.Combine(Root, "scenes", Scene + ".json"),
                soccer.Replace(spawn, """{"name": "BallSpawn", "position": [0, 12, 16.2]}""", StringComparison.Ordinal));
            string buildList = Path.Combine(Root, "buildlist.json");
            var list = JsonNode.Parse(File.ReadAllText(buildList))!;
            // Lists the new scene in the copied build list, beside those the game already has.
            list["scenes"]!.AsArray().Add(Scene);
            File.WriteAllText(buildList, list.ToJsonString());
        }

        public string Root { get; }

        public string DataFolder { get; }

        public string LogFile => Path.Combine(DataFolder, "torvex.log");

        public static GoalContent Make() => new();

        /// <summary>
        /// The log is in this folder too, so it must be read before the content is disposed.
        /// </summary>
        public void Dispose() => Directory.Delete(_folder, recursive: true);

        /// <summary>
        /// Copies the files, then calls itself for each subfolder. File.Copy does not overwrite, so
        /// the target must not hold these files yet.
        /// </summary>
        private static void CopyFolder(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (string file in Directory.GetFiles(from))
            {
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }
            foreach (string folder in Directory.GetDirectories(from))
            {
                CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
            }
        }
    }
}
