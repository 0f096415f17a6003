/*
 * Checks how the conceding side gathers in its restart zone after a goal and how play resumes from
 * there. StartWith joins players, starts the match and parks the cars; a goal or a direct AddScore
 * opens the zone, and DriveInto puts cars in it. The tests then read the zone's active flag, its
 * counter and the HUD call. A completed zone hides at once, but the new ball follows only about
 * two seconds later, so tests that count balls wait a little longer than that.
 */
using System.Numerics;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.modes;

/// <summary>The restart zones of the real Soccer scene: who counts, when a zone completes, and its blink.</summary>
public sealed class RestartZoneTests : IDisposable
{
    private readonly GameTest _game = new();

    public RestartZoneTests() => _game.Load("Soccer");

    public void Dispose() => _game.Dispose();

    private SoccerModeController Referee => _game.Get<SoccerModeController>("GameManager");

    private SceneObject Zone(string name) => _game.Find(name);

    private ZoneCheck Check(string name) => Zone(name).GetComponent<ZoneCheck>()!;

    private void StartWith(params string[] keys)
    {
        foreach (var key in keys)
        {
            _game.PressKey(key);
        }
        // Players have to join before Enter, which starts the match with whoever is seated.
        _game.PressKey("Enter");
        var cars = new List<SceneObject>();
        _game.Scene.FindAllWithTag(Tags.Car, cars);
        foreach (var car in cars)
        {
            // Zeroing v keeps the car from driving off, so it stays where a test puts it.
            car.GetComponent<CarUserControl>()!.v = 0f;
            // The cars line up across the middle 4 apart: with four of them x is -6, -2, 2 and 6,
            // so they do not touch.
            GameTest.Place(car, new Vector3(cars.IndexOf(car) * 4 - 6, 0.1f, 0));
        }
        _game.Frames(2);
    }

    /// <summary>
    /// The x offset lets several cars stand side by side in one zone; placed at the same point they
    /// would push each other out.
    /// </summary>
    private void DriveInto(string zone, SceneObject car, float x = 0f)
    {
        GameTest.Place(car, Zone(zone).Transform.Position + new Vector3(x, 0.1f, 0));
        _game.Frames(3);
    }

    private void ScoreIn(string goal)
    {
        // Single requires exactly one ball in play, so a goal cannot be scored this way while the
        // next ball is still due.
        GameTest.Place(_game.Tagged(Tags.Ball).Single(), _game.Find(goal).Transform.Position);
        _game.Frames(3);
    }

    [Fact]
    public void TheZonesStartHidden_AndAShownZoneBlinksOnceASecond()
    {
        _game.Frames(2);
        Assert.False(Zone("ZoneBleue").ActiveSelf);
        Assert.False(Zone("ZoneRouge").ActiveSelf);

        Zone("ZoneBleue").SetActive(true);
        var renderer = Zone("ZoneBleue").GetComponent<MeshRenderer>()!;
        var seen = new List<bool>();
        // Eight samples 0.25 s apart span two seconds, enough to see a one-second blink both on
        // and off whatever its phase.
        for (int i = 0; i < 8; i++)
        {
            _game.Seconds(0.25);
            seen.Add(renderer.Enabled);
        }
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);
    }

    [Fact]
    public void ASideOfTwo_CompletesWhenBothAreIn_AndACarOfTheOtherSideCountsForNothing()
    {
        // This seats two Blue cars, GB and DB, and one Red car, GH, so the Blue zone needs two.
        StartWith("W", "Up", "T");
        ScoreIn("GoalBlue");
        Assert.True(Zone("ZoneBleue").ActiveSelf);

        DriveInto("ZoneBleue", _game.CarOf("GB")!, -3f);
        Assert.Equal(1, Check("ZoneBleue").numberOfPinZone);
        DriveInto("ZoneBleue", _game.CarOf("GH")!, 0f);
        // The Red car is inside as well, yet the count stays at 1; had it counted, the zone would
        // have completed here.
        Assert.Equal(1, Check("ZoneBleue").numberOfPinZone);
        Assert.True(Zone("ZoneBleue").ActiveSelf);

        DriveInto("ZoneBleue", _game.CarOf("DB")!, 3f);
        Assert.False(Zone("ZoneBleue").ActiveSelf);
        // Completion also resets the count, so the next goal starts from zero.
        Assert.Equal(0, Check("ZoneBleue").numberOfPinZone);
        _game.Seconds(2.2);
        Assert.Single(_game.Tagged(Tags.Ball));
    }

    /// <summary>
    /// The two rows mirror each other. The missing players are named by their join keys: for Blue,
    /// "W, UP" shrinks to "UP" once GB, who joined with W, is in the zone.
    /// </summary>
    [Theory]
    [InlineData("GoalBlue", "ZoneBleue", ZoneCall.BlueCall, CarProperties.Blue, "GB", "DB", "WAITING FOR W, UP", "WAITING FOR UP")]
    [InlineData("GoalRed", "ZoneRouge", ZoneCall.RedCall, CarProperties.Red, "GH", "DH", "WAITING FOR T, I", "WAITING FOR I")]
    public void AfterAGoal_TheHudCallsTheConcedingSideInItsColour_FromOffTheField_NamesWhoIsMissing_AndGoesOnceItHasGathered(
        string goal, string zone, string call, string paint, string first, string second, string bothMissing, string secondMissing)
    {
        StartWith("W", "Up", "T", "I");
        var panel = _game.Find("SoccerHud/ZoneCall");
        var callText = _game.Get<UiText>("SoccerHud/ZoneCall/Call");
        var missingText = _game.Get<UiText>("SoccerHud/ZoneCall/Missing");
        Assert.False(panel.IsActiveInScene);

        ScoreIn(goal);
        // The zone's call is held back while the goal text is up, so the two do not compete for
        // attention.
        Assert.False(panel.IsActiveInScene);
        _game.Seconds(SoccerModeController.GoalTextSeconds + 0.1);
        Assert.True(panel.IsActiveInScene, "the call shows once \"GOAL!\" has cleared");
        Assert.Equal(call, callText.Text);
        Assert.Equal(_game.Engine.GetSystem<RenderingSystem>().FindMaterial(paint)!.Color, callText.Color);
        Assert.Equal(bothMissing, missingText.Text);
        AssertOffTheFieldAndPointingAt(Zone(zone), panel.GetComponent<UiImage>()!, call);

        DriveInto(zone, _game.CarOf(first)!, -3f);
        Assert.Equal(secondMissing, missingText.Text);
        DriveInto(zone, _game.CarOf(second)!, 3f);
        Assert.False(panel.IsActiveInScene);
        // The wait runs past the resume, to show that the call does not come back with the new
        // ball.
        _game.Seconds(2.2);
        Assert.False(panel.IsActiveInScene);
    }

    /// <summary>
    /// The call's panel covers no part of the turf, up to a car's roof, so no car hides under it; and its arrow
    /// points at the zone it calls into.
    /// </summary>
    private void AssertOffTheFieldAndPointingAt(SceneObject zone, UiImage panel, string call)
    {
        var view = _game.Engine.GetSystem<InterfaceSystem>();
        var camera = _game.Engine.GetSystem<RenderingSystem>().MainCamera!;
        var box = view.ViewRectOf(panel);
        const float HalfWidth = 22f, HalfLength = 14f, Roof = 1.2f;
        // One-unit steps over 45 by 29 places at two heights project 2,610 points. The panel must
        // contain none of them.
        for (float x = -HalfWidth; x <= HalfWidth; x += 1f)
        {
            for (float z = -HalfLength; z <= HalfLength; z += 1f)
            {
                foreach (float y in new[] { 0f, Roof })
                {
                    // A point that failed to project would make the overlap check below
                    // meaningless, so that fails the test first.
                    Assert.True(camera.WorldToViewPoint(new Vector3(x, y, z), view.ViewSize, out var pixel, out _));
                    Assert.False(box.Contains(pixel), $"the call's panel {box} covers the field at ({x}, {y}, {z}), seen at {pixel}");
                }
            }
        }
        Assert.True(camera.WorldToViewPoint(zone.Transform.Position, view.ViewSize, out var zoneAt, out _));
        bool pointsDown = call.EndsWith('\u2193');
        // View coordinates grow upwards from the panel's lower edge, box.Y. A down arrow needs the
        // zone below that edge, and any other call needs it above the top edge, box.Y +
        // box.Height.
        Assert.True(pointsDown ? zoneAt.Y < box.Y : zoneAt.Y > box.Y + box.Height,
            $"\"{call}\" at {box} does not point at its zone, seen at {zoneAt}");
    }

    [Theory]
    [InlineData("GoalBlue", "ZoneBleue", "GB", 180f)]
    [InlineData("GoalRed", "ZoneRouge", "GH", 0f)]
    public void ACarThatRanOnIntoItsOwnGoal_CountsAsGathered(string goal, string zone, string seat, float yawIntoGoal)
    {
        StartWith("W", "T");
        // Nose against the back of the goal, beside where the ball goes in.
        var car = _game.CarOf(seat)!;
        // The sign of the goal's z picks the end of the field, so one line serves both goals; 15.3
        // lies beyond the turf's edge at 14.
        GameTest.Place(car, new Vector3(2.5f, 0.1f, MathF.Sign(_game.Find(goal).Transform.Position.Z) * 15.3f), yawIntoGoal);
        _game.Frames(2);

        ScoreIn(goal);
        // Each row scores for a different side, so the sum checks for exactly one goal in both.
        Assert.Equal(1, Referee.scoreBlue + Referee.scoreRed);

        // No car was driven into the zone: the one already in its own goal completed it within
        // ScoreIn's three frames.
        Assert.False(Zone(zone).ActiveSelf);
        _game.Seconds(2.2);
        Assert.Single(_game.Tagged(Tags.Ball));
    }

    [Fact]
    public void ACarThatEntersAndLeaves_LeavesTheCountAsItWas()
    {
        StartWith("W", "Up");
        // Adding the score directly opens the Blue zone without moving the ball into a goal.
        Referee.AddScore(Team.Red);
        _game.Frames(2);

        // With two Blue players, one car inside is not enough, so the zone is still open when the
        // car leaves again.
        DriveInto("ZoneBleue", _game.CarOf("GB")!, -3f);
        GameTest.Place(_game.CarOf("GB")!, new Vector3(-15, 0.1f, 5));
        _game.Frames(3);

        Assert.Equal(0, Check("ZoneBleue").numberOfPinZone);
        Assert.True(Zone("ZoneBleue").ActiveSelf);
    }

    [Fact]
    public void ASideWithNoPlayers_CompletesAtTheFirstBodyOfAnyKind()
    {
        // Only a Blue player joins, so the Red side has nobody to gather and even this Blue car
        // completes the Red zone.
        StartWith("W");
        Referee.AddScore(Team.Blue);
        _game.Frames(2);
        Assert.True(Zone("ZoneRouge").ActiveSelf);

        DriveInto("ZoneRouge", _game.CarOf("GB")!);

        Assert.False(Zone("ZoneRouge").ActiveSelf);
    }

    [Fact]
    public void AZoneWithBothFlags_CountsRedCars_AndRunsBothCompletionTests()
    {
        var both = _game.Scene.CreateObject("ZoneBoth");
        both.Transform.Position = new Vector3(12, 0.03f, 0);
        both.AddComponent(new BoxShape { Size = new Vector3(6, 3, 6), Center = new Vector3(0, 1.5f, 0), IsVolume = true });
        var zone = both.AddComponent(new ZoneCheck { zoneBleue = true, zoneRouge = true });
        StartWith("W", "T");
        Assert.Equal(SeatCodes.RedBody, zone.couleurAcceptee);
        // No goal is scored in this test, so the kick-off ball stays in play and is part of this
        // number.
        int balls = _game.Tagged(Tags.Ball).Count;
        // With no goal to open it, the zone is switched on by hand.
        both.SetActive(true);
        _game.Frames(2);

        DriveInto("ZoneBoth", _game.CarOf("GB")!, -1.5f);
        // With both flags set the accepted colour is red, so the Blue car adds nothing.
        Assert.Equal(0, zone.numberOfPinZone);
        DriveInto("ZoneBoth", _game.CarOf("GH")!, 1.5f);

        // One red car inside equals the blue count (1): the first test completes the zone and resets its
        // count, so the red test that follows finds 0 and does not complete it a second time.
        Assert.False(both.ActiveSelf);
        _game.Seconds(2.3);
        // One completion adds one ball. A second completion would have started another and given
        // balls + 2.
        Assert.Equal(balls + 1, _game.Tagged(Tags.Ball).Count);
    }
}
