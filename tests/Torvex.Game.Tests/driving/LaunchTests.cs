/*
 * Launches each car template through StraightRun and judges the figures it returns. One test
 * checks each car alone for grip, drift and top speed; the other compares the 0–60 km/h times of
 * all six in the order of QuickestLast.
 */
namespace Torvex.Game.Tests.driving;

/// <summary>Full-throttle launches of every car on a long flat strip: grip, character and a straight line.</summary>
public sealed class LaunchTests
{
    /// <summary>The cars from the slowest to the quickest off the line, as their names promise.</summary>
    private static readonly string[] QuickestLast = ["Compact", "Pickup", "Buggy", "Coupe", "Rally", "Roadster"];

    private static LaunchFigures Launch(string template)
    {
        // Each launch gets its own game, so no strip or car from an earlier run is left in the
        // way.
        using var game = new GameTest();
        game.Load("PhysicsTest");
        return StraightRun.Launch(game, template);
    }

    [Theory]
    [InlineData("Compact")]
    [InlineData("Pickup")]
    [InlineData("Buggy")]
    [InlineData("Coupe")]
    [InlineData("Rally")]
    [InlineData("Roadster")]
    public void After_the_first_half_second_the_tyres_grip_and_the_car_runs_straight_up_to_its_top_speed(string template)
    {
        var run = Launch(template);

        Assert.True(run.WorstSlipAfterLaunch < run.PeakSlip, $"{template}: forward slip {run.WorstSlipAfterLaunch} past the curve's peak at {run.PeakSlip}");
        // The drift is NaN when the car has not covered 500 m, and NaN fails this comparison, so a
        // car that falls short fails too.
        Assert.True(MathF.Abs(run.DriftOver500) < 1f, $"{template}: {run.DriftOver500:0.00} m sideways over 500 m");
        Assert.True(run.TopSpeedKmh > run.SpeedCapKmh - 1f, $"{template}: {run.TopSpeedKmh:0.0} km/h, short of its {run.SpeedCapKmh} km/h");
    }

    [Fact]
    public void The_cars_leave_the_line_in_the_order_of_their_names_at_least_a_second_apart_from_first_to_last()
    {
        var times = QuickestLast.Select(t => Launch(t).ZeroToSixty).ToArray();
        string table = string.Join(", ", QuickestLast.Zip(times, (t, s) => $"{t} {s:0.00} s"));

        // A car that did not reach 60 km/h has a NaN time; checking this first tells that case
        // apart from a wrong order.
        Assert.All(times, s => Assert.True(float.IsFinite(s), table));
        for (int i = 1; i < times.Length; i++)
        {
            // Strictly less: two cars with equal times fail.
            Assert.True(times[i] < times[i - 1], $"0–60 km/h: {table}");
        }
        Assert.True(times[0] - times[^1] >= 1f, $"0–60 km/h: {table}");
    }
}
