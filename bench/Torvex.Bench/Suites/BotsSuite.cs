/*
 * Plays seeded four-bot matches without waiting for real time and turns them into speed and
 * quality figures. Run times the squad's own step in one soccer match first, then plays the seed
 * range through soccer, two fire scenes, Flag and Fall. Each match gets a new engine, and Seat
 * must succeed before the squad is read, because it loads the scene, fills the seats and finds the
 * squad in that order. The play loops then advance frame by frame, adding up simulated seconds,
 * until the limit passes or GameManagement stops reporting allowed as true. Stuck times are read
 * from the drivers once a match is over.
 */
using Torvex.Bench.Harness;
using Torvex.Game.bots;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform;
using Torvex.Testing;

namespace Torvex.Bench.Suites;

/// <summary>
/// Four bots on the real arenas: what their thinking costs per physics step, and how well they play each
/// mode (goals, passes of the fire, results, time stuck), over a few seeds.
/// </summary>
public sealed class BotsSuite : IBenchmarkSuite
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// The seeds every mode plays: 1 to 5, or the range TORVEX_BOT_SEEDS names ("6-45"), to see that a figure is not
    /// one lucky set of matches.
    /// </summary>
    private static readonly (int First, int Count) SeedRange = ParseSeeds(Environment.GetEnvironmentVariable("TORVEX_BOT_SEEDS"));
    /// <summary>
    /// Static fields initialise in the order they are written, so this and the count below must
    /// stay after SeedRange; above it they would read an unset (0, 0).
    /// </summary>
    private static readonly int FirstSeed = SeedRange.First;
    private static readonly int Seeds = SeedRange.Count;
    /// <summary>
    /// Simulated seconds, counted by adding Frame per step: 200 is about 12,000 frames, however
    /// long they take to compute.
    /// </summary>
    private const double MatchSeconds = 200;
    private const double ShortMatchSeconds = 120;

    /// <summary>A ball with two walls this near is in a corner; one this near (its radius and a little) lies against the wall.</summary>
    private const float CornerReach = 2.5f;
    private const float AgainstWall = 1.3f;

    public string Name => "bots";

    public void Run(FigureReport report)
    {
        MeasureThinking(report);
        MeasureSoccer(report);
        MeasureFire(report, "Fire", "relay");
        MeasureFire(report, "FireClassic", "classic");
        MeasureResults(report, "Flag");
        MeasureResults(report, "Fall");
    }

    private static void MeasureThinking(FigureReport report)
    {
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        // This match uses seed 1 whatever range the environment names, so the timing figures stay
        // comparable between runs with different seeds.
        if (!Seat(engine, "Soccer", 1, out var squad))
        {
            report.Skip("bots.think_4", "the Soccer scene has no bots");
            return;
        }
        RunSeconds(engine, 20);
        // The squad thinks once more between frames, timed alone: the work one physics step gives it. The
        // median is a step without planning; the mean counts the steps where a bot plans anew.
        const int steps = 3000;
        var times = new double[steps];
        long allocated = 0;
        for (int i = 0; i < steps; i++)
        {
            engine.RunFrame(Frame);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            // The frame above has already run, so this extra call is the only work between the two
            // clock readings. The allocation counter is read outside them and adds nothing to the
            // time.
            squad.OnPhysicsStep();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        double mean = times.Average();
        Array.Sort(times);
        report.Add("bots.think_4", times[steps / 2], "us");
        report.Add("bots.think_4_mean", mean, "us");
        // With 3000 sorted samples this is index 2970, so 29 samples lie above it.
        report.Add("bots.think_4_p99", times[steps * 99 / 100], "us");
        double bytes = allocated / (double)steps;
        report.Add("bots.think_4_alloc", bytes, "B");
    }

    private static void MeasureSoccer(FigureReport report)
    {
        var goals = new double[Seeds];
        double corner = 0;
        double wall = 0;
        float stuck = 0;
        for (int seed = FirstSeed; seed < FirstSeed + Seeds; seed++)
        {
            var match = PlaySoccer(seed, BotLevel.Normal, BotLevel.Normal);
            // Indexed from the first seed, not from zero: with the range 6-45, seed 6 fills slot 0
            // and seed 45 fills slot 39.
            goals[seed - FirstSeed] = match.Red + match.Blue;
            corner += match.InCorner;
            wall += match.ByWall;
            stuck = MathF.Max(stuck, match.Stuck);
        }
        report.Add("bots.soccer_goals_normal", goals.Average(), "goals/match");
        Array.Sort(goals);
        // Needs the sort above. Five seeds give the third value; an even count gives the upper of
        // the two middle ones, not their mean.
        report.Add("bots.soccer_goals_normal_median", goals[Seeds / 2], "goals/match");
        // The share of the time in play the ball spends in a corner (two walls within reach) or against a wall.
        report.Add("bots.soccer_ball_in_corner", 100 * corner / Seeds, "%");
        // Averages the shares of the matches, so each match weighs the same however many looks at
        // the ball it had.
        report.Add("bots.soccer_ball_against_wall", 100 * wall / Seeds, "%");
        report.Add("bots.soccer_longest_stuck", stuck, "s");
        int hardWins = 0;
        int hardGoals = 0;
        int easyGoals = 0;
        for (int seed = FirstSeed; seed < FirstSeed + Seeds; seed++)
        {
            // Blue (bottom seats) hard against Red (top seats) easy.
            var match = PlaySoccer(seed, BotLevel.Hard, BotLevel.Easy);
            // Only a strict win counts; a draw adds nothing for the hard side.
            hardWins += match.Blue > match.Red ? 1 : 0;
            hardGoals += match.Blue;
            easyGoals += match.Red;
        }
        report.Add("bots.soccer_hard_beats_easy", hardWins, $"of {Seeds}");
        report.Add("bots.soccer_hard_goals", hardGoals / (double)Seeds, "goals/match");
        report.Add("bots.soccer_easy_goals", easyGoals / (double)Seeds, "goals/match");
    }

    /// <summary>
    /// InCorner and ByWall are fractions from 0 to 1, turned into percentages only when reported;
    /// Stuck is in seconds.
    /// </summary>
    private readonly record struct SoccerMatch(int Red, int Blue, double InCorner, double ByWall, float Stuck);

    private static SoccerMatch PlaySoccer(int seed, BotLevel blue, BotLevel red)
    {
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        if (!Seat(engine, "Soccer", seed, out var squad))
        {
            return default;
        }
        foreach (var driver in squad.Drivers)
        {
            driver.Level = driver.Seat is SeatCodes.BottomLeft or SeatCodes.BottomRight ? blue : red;
        }
        // Room for four walls, allocated once outside the loop because stack memory is released
        // only when the method returns. Near fills it and returns how many entries to read.
        Span<System.Numerics.Vector3> near = stackalloc System.Numerics.Vector3[4];
        int looks = 0;
        int inCorner = 0;
        int byWall = 0;
        double t = 0;
        for (int frame = 0; t < MatchSeconds && GameManagement.In(engine) is { allowed: true }; frame++)
        {
            engine.RunFrame(Frame);
            t += Frame;
            var view = squad.View;
            // Looks at the ball on every fifteenth frame, four times a simulated second, so a full
            // 200 seconds gives at most 800 looks. Frames without a ball are left out of the
            // divisor too.
            if (frame % 15 != 0 || !view.HasBall)
            {
                continue;
            }
            looks++;
            inCorner += InCorner(near[..view.Walls.Near(view.Ball, CornerReach, near)]) ? 1 : 0;
            // Counted apart from the corner test, so one look can add to both shares.
            byWall += view.Walls.Nearest(view.Ball, out _) < AgainstWall ? 1 : 0;
        }
        var referee = FindReferee(engine);
        return new SoccerMatch(
            referee?.scoreRed ?? 0,
            referee?.scoreBlue ?? 0,
            looks == 0 ? 0 : inCorner / (double)looks,
            looks == 0 ? 0 : byWall / (double)looks,
            LongestStuck(squad));
    }

    /// <summary>Walls near the ball facing different ways (not a wall and a post in line with it) make a corner.</summary>
    private static bool InCorner(ReadOnlySpan<System.Numerics.Vector3> aways)
    {
        for (int i = 0; i < aways.Length; i++)
        {
            for (int j = i + 1; j < aways.Length; j++)
            {
                // For unit vectors 0.9 is an angle of about 26 degrees. Walls at right angles give
                // 0 and make a corner; a wall and a post in line give 1 and do not. With fewer
                // than two walls no pair is tested.
                if (System.Numerics.Vector3.Dot(aways[i], aways[j]) < 0.9f)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static void MeasureFire(FigureReport report, string scene, string name)
    {
        int burnt = 0;
        double stints = 0;
        int count = 0;
        float stuck = 0;
        float pastLimit = 0;
        double played = 0;
        for (int seed = FirstSeed; seed < FirstSeed + Seeds; seed++)
        {
            using var quiet = TestEngine.Game();
            var engine = quiet.Engine;
            if (!Seat(engine, scene, seed, out var squad))
            {
                report.Skip($"bots.fire_{name}", $"the {scene} scene has no bots");
                // One seed that cannot be seated ends the whole mode, so no figures from a partial
                // set of seeds are reported.
                return;
            }
            string burning = "";
            double since = 0;
            double t = 0;
            while (t < ShortMatchSeconds && GameManagement.In(engine) is { allowed: true })
            {
                engine.RunFrame(Frame);
                t += Frame;
                string now = BurningSeat(squad.View);
                // A change of burning seat closes the running stint and opens the next. If one car
                // burns from 2 s and another from 8 s, the first stint is 6 s. The empty string
                // means nobody burns, so the wait before the first fire is not a stint.
                if (now != burning)
                {
                    if (burning.Length > 0)
                    {
                        stints += t - since;
                        count++;
                    }
                    burning = now;
                    since = t;
                }
            }
            // Tells a finished match from one that hit the time limit, where allowed is still
            // true. A stint cut off by the limit is not counted, since its length is unknown.
            if (GameManagement.In(engine) is { allowed: false })
            {
                burnt++;
                // The last cat did not reach anyone: its time counts as a stint too.
                stints += t - since;
                count++;
            }
            stuck = MathF.Max(stuck, LongestStuck(squad));
            pastLimit += StuckPastLimit(squad);
            played += t;
        }
        report.Add($"bots.fire_{name}_burnt_within_120s", burnt, $"of {Seeds}");
        report.Add($"bots.fire_{name}_seconds_burning_per_car", count == 0 ? 0 : stints / count, "s");
        report.Add($"bots.fire_{name}_longest_stuck", stuck, "s");
        // Matches end at different times, so the total is scaled by the time played: 4 s stuck in
        // 400 s played gives 6 s per ten minutes.
        report.Add($"bots.fire_{name}_stuck_past_limit", pastLimit * 600 / played, "s/10 min");
    }

    private static void MeasureResults(FigureReport report, string scene)
    {
        int ended = 0;
        double seconds = 0;
        float stuck = 0;
        float pastLimit = 0;
        double played = 0;
        for (int seed = FirstSeed; seed < FirstSeed + Seeds; seed++)
        {
            using var quiet = TestEngine.Game();
            var engine = quiet.Engine;
            if (!Seat(engine, scene, seed, out var squad))
            {
                report.Skip($"bots.{scene.ToLowerInvariant()}", $"the {scene} scene has no bots");
                return;
            }
            double t = RunUntilOver(engine, ShortMatchSeconds);
            if (GameManagement.In(engine) is { allowed: false })
            {
                ended++;
                // Only finished matches add their time. With ends at 40 s and 60 s and three
                // timeouts, the mean is 50 s and the count is 2.
                seconds += t;
            }
            stuck = MathF.Max(stuck, LongestStuck(squad));
            pastLimit += StuckPastLimit(squad);
            played += t;
        }
        string name = scene.ToLowerInvariant();
        report.Add($"bots.{name}_results_within_120s", ended, $"of {Seeds}");
        report.Add($"bots.{name}_seconds_to_result", ended == 0 ? 0 : seconds / ended, "s");
        report.Add($"bots.{name}_longest_stuck", stuck, "s");
        report.Add($"bots.{name}_stuck_past_limit", pastLimit * 600 / played, "s/10 min");
    }

    private static (int First, int Count) ParseSeeds(string? range)
    {
        var ends = (range ?? "").Split('-');
        // "6-45" gives (6, 40) and "7-7" a single seed. Unset, reversed, zero-based or unreadable
        // ranges fall back to 1 to 5, so the count is at least 1, which the averages and the
        // median index rely on.
        if (ends.Length == 2 && int.TryParse(ends[0], out int first) && int.TryParse(ends[1], out int last) && first >= 1 && last >= first)
        {
            return (first, last - first + 1);
        }
        return (1, 5);
    }

    private static bool Seat(Engine engine, string scene, int seed, out BotSquad squad)
    {
        // Callers may use squad only when the result is true; on false it stays null.
        squad = null!;
        if (!engine.LoadSceneNow(scene) || !BotLaunch.SeatAndStart(engine, 4, seed, out _) || BotSquad.Of(engine.Scene) is not { } found)
        {
            return false;
        }
        squad = found;
        return true;
    }

    /// <summary>
    /// Returns the simulated seconds played, which can pass the limit by up to one frame.
    /// </summary>
    private static double RunUntilOver(Engine engine, double seconds)
    {
        double t = 0;
        while (t < seconds && GameManagement.In(engine) is { allowed: true })
        {
            engine.RunFrame(Frame);
            t += Frame;
        }
        return t;
    }

    private static void RunSeconds(Engine engine, double seconds)
    {
        for (double t = 0; t < seconds; t += Frame)
        {
            engine.RunFrame(Frame);
        }
    }

    private static SoccerModeController? FindReferee(Engine engine)
    {
        foreach (var obj in engine.Scene.Objects)
        {
            if (obj.GetComponent<SoccerModeController>() is { } referee)
            {
                return referee;
            }
        }
        return null;
    }

    private static string BurningSeat(Torvex.Game.bots.view.MatchView view)
    {
        for (int i = 0; i < view.CarCount; i++)
        {
            if (view.Car(i).Burning)
            {
                return view.Car(i).Seat;
            }
        }
        return "";
    }

    /// <summary>
    /// Seconds the four bots together spent stuck past the limit; reported per ten minutes played, it is steadier
    /// over a few seeds than the longest spell, which one bad moment sets.
    /// </summary>
    private static float StuckPastLimit(BotSquad squad)
    {
        float total = 0;
        foreach (var driver in squad.Drivers)
        {
            total += driver.StuckPastLimit;
        }
        return total;
    }

    private static float LongestStuck(BotSquad squad)
    {
        float longest = 0;
        foreach (var driver in squad.Drivers)
        {
            longest = MathF.Max(longest, driver.LongestStuck);
        }
        return longest;
    }
}
