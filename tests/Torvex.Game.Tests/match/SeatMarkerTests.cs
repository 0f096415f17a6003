/*
 * Checks the marker that each car gets once a match starts: its text, colour and badge, and
 * whether the interface currently draws it. A marker is a component on the car, while the
 * interface system keeps the list of those on show, so a car can still own a marker that has left
 * the list. Settings and pads are set before the scene loads, then come join, start and two
 * frames, after which the markers can be read. Team scenes share a colour per side; the
 * free-for-all gives each seat its own.
 */
using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Game.settings;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;

namespace Torvex.Game.Tests.match;

/// <summary>Whose car is whose: a marker over each car and pads in the seat's colour.</summary>
public sealed class SeatMarkerTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The same four seats appear in both scenes: the label depends on the seat's key and stays the
    /// same, while the colour follows the team in TeamArena and the single car in Arena.
    /// </summary>
    [Theory]
    [InlineData("TeamArena", "GB", "W", "bleu")]
    [InlineData("TeamArena", "DB", "UP", "bleu")]
    [InlineData("TeamArena", "GH", "T", "rouge")]
    [InlineData("TeamArena", "DH", "I", "rouge")]
    [InlineData("Arena", "GB", "W", "rouge")]
    [InlineData("Arena", "DB", "UP", "vert")]
    [InlineData("Arena", "GH", "T", "violet")]
    [InlineData("Arena", "DH", "I", "bleu")]
    public void EveryCarCarriesItsSeatsLabel_InItsCarsColour_AndItsPadsTakeThatColour(string scene, string seat, string label, string paint)
    {
        _game.Load(scene);
        _game.Join("GB", "DB", "GH", "DH");
        // On the join screen the cars already exist but carry no marker; the markers come with the
        // start.
        Assert.All(_game.Tagged(Tags.Car), car => Assert.Null(car.GetComponent<WorldMarker>()));

        _game.StartMatch();
        _game.Frames(2);

        var colour = _game.Engine.GetSystem<RenderingSystem>().FindMaterial(paint)!.Color;
        var marker = _game.Car(seat).GetComponent<WorldMarker>();
        Assert.NotNull(marker);
        Assert.Equal(label, marker.Text);
        Assert.Equal(colour, marker.Color);
        Assert.Contains(marker, _game.Engine.GetSystem<InterfaceSystem>().Markers);
        var steer = _game.Get<UiButton>($"{seat}Left");
        // Only the hue is taken from the car. The pad keeps its own transparency, so the expected
        // colour borrows the alpha from the button.
        Assert.Equal(colour with { A = steer.Color.A }, steer.Color);
    }

    [Fact]
    public void TwoCarsOfOneTeamShareTheirColour_ButNotTheirLabel()
    {
        _game.Load("TeamArena");
        _game.Join("GB", "DB");
        _game.StartMatch();
        _game.Frames(2);

        var left = _game.Car("GB").GetComponent<WorldMarker>()!;
        var right = _game.Car("DB").GetComponent<WorldMarker>()!;
        // Colour alone cannot tell team mates apart, so the label has to.
        Assert.Equal(left.Color, right.Color);
        Assert.NotEqual(left.Text, right.Text);
    }

    [Fact]
    public void TheBotsThatFillTheEmptySeats_ReadBot_ThePersonKeepsTheirKey()
    {
        _game.Engine.Settings.SetInt(BotKeys.Fill, 1);
        _game.Load("Arena");
        _game.Join("DB");
        _game.StartMatch();
        _game.Frames(2);

        Assert.Equal("UP", _game.Car("DB").GetComponent<WorldMarker>()!.Text);
        Assert.All(new[] { "GB", "GH", "DH" }, seat => Assert.Equal(SeatMarkers.BotLabel, _game.Car(seat).GetComponent<WorldMarker>()!.Text));
    }

    /// <summary>
    /// In Fall and Flag the fallen car has no marker back within the five seconds played here,
    /// while in Arena it has returned by then.
    /// </summary>
    [Theory]
    [InlineData("Fall", -32f, -9f, false)]
    [InlineData("Flag", 0f, 0f, false)]
    [InlineData("Arena", -30f, -8f, true)]
    public void ACarThatFellOffTheArena_LosesItsMarker_TheOthersKeepTheirs_UntilItIsBackUp(string scene, float x, float z, bool comesBack)
    {
        _game.Load(scene);
        _game.Join("GB", "DB", "GH", "DH");
        _game.StartMatch();
        _game.Frames(2);
        // This one list is read again after each wait, so the test relies on it following the
        // changes and not being a snapshot.
        var markers = _game.Engine.GetSystem<InterfaceSystem>().Markers;
        // Kept from before the fall, so that later checks look for this very marker and not for a
        // newer one on the same car.
        var fallen = _game.Car("GB").GetComponent<WorldMarker>()!;

        GameTest.Place(_game.Car("GB"), new Vector3(x, -3.5f, z));
        _game.Seconds(1.0);

        Assert.DoesNotContain(fallen, markers);
        Assert.All(new[] { "DB", "GH", "DH" }, seat => Assert.Contains(_game.Car(seat).GetComponent<WorldMarker>()!, markers));
        // Makes five seconds in all since the fall, long enough for the Arena car to be back up.
        _game.Seconds(4.0);
        Assert.Equal(comesBack, markers.Contains(fallen));
    }

    [Fact]
    public void OnceTheMatchHasEnded_NoMarkerCrossesTheResultView()
    {
        _game.Load("Soccer");
        _game.Join("GB", "GH");
        _game.StartMatch();
        _game.Frames(2);
        Assert.NotEmpty(_game.Engine.GetSystem<InterfaceSystem>().Markers);

        // Leaves almost no match time, so the end has come within the 2.1 seconds that follow.
        _game.Get<SoccerModeController>("GameManager").time = 1;
        _game.Seconds(2.1);

        Assert.Empty(_game.Engine.GetSystem<InterfaceSystem>().Markers);
    }

    /// <summary>
    /// The first row has the cue on and gives each team its own badge, pad shape and body pattern;
    /// the second has it off and expects both teams to look alike in all three.
    /// </summary>
    [Theory]
    [InlineData(1, MarkerBadge.RoundDotted, MarkerBadge.SquareStriped, ImageShape.Circle, ImageShape.Rectangle, SurfacePattern.Checker, SurfacePattern.Stripes)]
    [InlineData(0, MarkerBadge.Plain, MarkerBadge.Plain, ImageShape.Rounded, ImageShape.Rounded, SurfacePattern.Plain, SurfacePattern.Plain)]
    public void WithTheColourBlindCueOn_TheTeamsMarkersPadsAndCarsDifferInShapeAndPattern(
        int cue, MarkerBadge blue, MarkerBadge red, ImageShape bluePads, ImageShape redPads, SurfacePattern blueBody, SurfacePattern redBody)
    {
        // Set before the load, so the scene is built with the cue already decided.
        _game.Engine.Settings.SetInt(DisplayKeys.ColourBlind, cue);
        _game.Load("TeamArena");
        _game.Join("GB", "DB", "GH", "DH");
        _game.StartMatch();
        _game.Frames(2);

        Assert.Equal(blue, _game.Car("GB").GetComponent<WorldMarker>()!.Badge);
        Assert.Equal(blue, _game.Car("DB").GetComponent<WorldMarker>()!.Badge);
        Assert.Equal(red, _game.Car("GH").GetComponent<WorldMarker>()!.Badge);
        Assert.Equal(red, _game.Car("DH").GetComponent<WorldMarker>()!.Badge);
        Assert.Equal(bluePads, _game.Get<UiButton>("GBLeft").Shape);
        Assert.Equal(redPads, _game.Get<UiButton>("DHLeft").Shape);
        Assert.Equal(blueBody, Paint(_game.Car("DB")).Pattern);
        Assert.Equal(redBody, Paint(_game.Car("GH")).Pattern);
        // The pattern comes on top of the team colour, which stays the same.
        Assert.Equal(_game.Engine.GetSystem<RenderingSystem>().FindMaterial("bleu")!.Color, Paint(_game.Car("GB")).Color);
        // The colour names must hold in both rows, since the cue adds a pattern and leaves the
        // team colour alone.
        Assert.Equal("BLUE", SeatLook.ColourName(_game.Car("GB")));
        Assert.Equal("RED", SeatLook.ColourName(_game.Car("DH")));
    }

    /// <summary>
    /// The cue is on, but here no two cars form a team, so there is no side for a badge to mark.
    /// </summary>
    [Fact]
    public void InAFreeForAll_TheColourBlindCueLeavesTheMarkersPlain()
    {
        _game.Engine.Settings.SetInt(DisplayKeys.ColourBlind, 1);
        _game.Load("Arena");
        _game.Join("GB", "GH");
        _game.StartMatch();
        _game.Frames(2);

        Assert.All(new[] { "GB", "GH" }, seat => Assert.Equal(MarkerBadge.Plain, _game.Car(seat).GetComponent<WorldMarker>()!.Badge));
    }

    [Fact]
    public void ASeatPlayedWithAPad_IsLabelledByThePadsNumber()
    {
        _game.Input.SetPadConnected(1, true);
        _game.Load("TeamArena");
        _game.Join("GB", "DB");
        _game.StartMatch();
        _game.Frames(2);

        // The label counts from 1, so the pad at index 1 reads "P2" even though it is the only one
        // connected. The other seat keeps its key.
        Assert.Equal("P2", _game.Car("DB").GetComponent<WorldMarker>()!.Text);
        Assert.Equal("W", _game.Car("GB").GetComponent<WorldMarker>()!.Text);
    }

    /// <summary>
    /// A car's renderer holds a list of materials, and numeroMaterial is the index of the one
    /// compared here as the body paint. A car lacking either component fails on the null.
    /// </summary>
    private static Material Paint(Torvex.Platform.Scenes.SceneObject car) =>
        car.GetComponent<MeshRenderer>()!.Materials[car.GetComponent<CarProperties>()!.numeroMaterial];
}
