/*
 * Plays matches on the real arenas by taps and keys, and checks the match state, the seats' cars
 * and the interface at each stage. A test loads a scene, joins seats, perhaps changes cars, and
 * starts; the end is brought on by calling FinalVoid directly, after which simulated seconds carry
 * the camera to the result. Match, Named and StartLabel search the current scene at each read, so
 * they still work after a restart. Timed behaviour is checked just before and just after the
 * moment it is due.
 */
using System.Numerics;
using Torvex.Game.cameras;
using Torvex.Game.driving;
using Torvex.Game.garage;
using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.match;

/// <summary>The road of a match on the real arenas: join, choose, start or be refused, play, end, restart.</summary>
public sealed class MatchFlowTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private GameManagement Match => GameManagement.In(_game.Engine)!;

    /// <summary>
    /// Finds an object by its bare name, inactive ones included, and throws unless exactly one
    /// exists.
    /// </summary>
    private SceneObject Named(string name) => _game.Scene.Objects.Single(o => o.Name == name && o.Exists);

    private string Paint(SceneObject car) => car.GetComponent<MeshRenderer>()!.Materials[0].Name;

    /// <summary>
    /// Only usable before the match starts, since starting removes the start button.
    /// </summary>
    private Text3D StartLabel => _game.Find("StartButton/Label").GetComponent<Text3D>()!;

    /// <summary>
    /// In Arena the paint belongs to the seat and the body code stays empty. In TeamArena it
    /// belongs to the side: GB and DB are blue, GH and DH red, with a matching body code.
    /// </summary>
    [Theory]
    [InlineData("Arena", "GB", "rouge", "")]
    [InlineData("Arena", "DB", "vert", "")]
    [InlineData("Arena", "GH", "violet", "")]
    [InlineData("Arena", "DH", "bleu", "")]
    [InlineData("TeamArena", "GB", "bleu", "carrosserieBlue")]
    [InlineData("TeamArena", "DB", "bleu", "carrosserieBlue")]
    [InlineData("TeamArena", "GH", "rouge", "carrosserieRed")]
    [InlineData("TeamArena", "DH", "rouge", "carrosserieRed")]
    public void AJoiningPlayersCar_AppearsAtTheSeat_PaintedForTheScene(string scene, string seat, string paint, string bodyCode)
    {
        _game.Load(scene);

        _game.Tap(seat + "Join");

        var car = _game.CarOf(seat);
        Assert.NotNull(car);
        Assert.True(Vector3.Distance(_game.Find($"Seat{seat}/Spawn").Transform.Position, car.Transform.Position) < 0.6f);
        Assert.Equal(paint, Paint(car));
        Assert.Equal(bodyCode, car.GetComponent<CarIdentity>()!.couleurCarrosserie);
        // The team counts follow the seat in both scenes, so a GB player in Arena counts as blue
        // although the car is "rouge".
        bool blue = seat is "GB" or "DB";
        Assert.Equal((1, blue ? 1 : 0, blue ? 0 : 1), (Match.totalPlayerCount, Match.blueTeamPlayerCount, Match.redTeamPlayerCount));
        Assert.Equal("Compact", _game.Find($"Seat{seat}/{seat}CarName").GetComponent<Text3D>()!.Text);
        Assert.False(Named(seat + "Join").IsActiveInScene);
        // The handbrake holds the car at its seat until the start releases it.
        Assert.Equal(1f, car.GetComponent<CarUserControl>()!.handbrake);
    }

    [Fact]
    public void TheArrowsStepThroughTheSeatsCars_WrappingAtBothEnds_AndReplaceTheShownCar()
    {
        _game.Load("Arena");
        _game.Tap("GBJoin");
        var first = _game.CarOf("GB")!;
        var name = _game.Find("SeatGB/GBCarName").GetComponent<Text3D>()!;

        _game.Tap("GBPrev");
        // The shown car is removed and another takes its place, so a reference kept from before a
        // step is dead.
        Assert.False(first.Exists);
        Assert.Equal("Rally", name.Text);
        Assert.Equal("Rally", _game.CarOf("GB")!.Name.Replace("(Clone)", ""));

        // From Rally, the last car, the first step wraps to Compact and the second reaches Pickup.
        _game.Tap("GBNext");
        _game.Tap("GBNext");
        Assert.Equal("Pickup", name.Text);
        var cars = new List<SceneObject>();
        _game.Scene.FindAllWithTag(Tags.Car, cars);
        // Three steps must leave one car; more would mean that a replaced one was left behind.
        Assert.Single(cars);
    }

    [Fact]
    public void ALockedSportPackCar_IsGreyAndNamedInGrey_AndBlocksTheStartFor2Point1Seconds()
    {
        _game.Load("Arena");
        _game.Tap("DBJoin");
        // One step back from the first car wraps to the end of the list, where a sport pack car
        // stands, locked here because the pack is not owned.
        _game.Tap("DBPrev");
        var car = _game.CarOf("DB")!;

        Assert.Equal("gris", Paint(car));
        Assert.False(car.GetComponent<CarProperties>()!.carBought);
        Assert.Equal(ChangeCar.LockedName, _game.Find("SeatDB/DBCarName").GetComponent<Text3D>()!.Color);

        _game.Tap("StartButton");
        Assert.Equal(StartGame.ChooseUnlockedCars, StartLabel.Text);
        Assert.False(Match.partyStarted);
        // 2.0 s is just short of the 2.1 s refusal and the next 0.2 s goes past it, so the label
        // must have changed back in between.
        _game.Seconds(2.0);
        Assert.Equal(StartGame.ChooseUnlockedCars, StartLabel.Text);
        _game.Seconds(0.2);
        Assert.Equal(StartGame.StartLabel, StartLabel.Text);

        // Wraps forward to the first car, which is usable, so the same start button now works.
        _game.Tap("DBNext");
        Assert.Equal(ChangeCar.UsableName, _game.Find("SeatDB/DBCarName").GetComponent<Text3D>()!.Color);
        _game.Tap("StartButton");
        Assert.True(Match.partyStarted);
    }

    [Fact]
    public void WithNobodySeated_TheStartSaysNotEnoughPlayers()
    {
        _game.Load("TeamArena");

        _game.PressKey("Enter");

        Assert.Equal(StartGame.NotEnoughPlayers, StartLabel.Text);
        Assert.False(Match.partyStarted);
        Assert.False(_game.Find("Hud/Match").ActiveSelf);
    }

    [Fact]
    public void StartingTheMatch_RemovesTheSelectors_ShowsThePads_AndThePadsDriveTheSeatsCar()
    {
        _game.Load("Arena");
        _game.PressKey("W");
        _game.PressKey("I");
        _game.PressKey("Enter");

        Assert.True(Match.partyStarted);
        var selectors = new List<SceneObject>();
        _game.Scene.FindAllWithTag(Tags.Selector, selectors);
        Assert.Empty(selectors);
        Assert.Null(_game.Scene.Find("StartButton"));
        Assert.True(_game.Find("Hud/Match/Controls").IsActiveInScene);

        var car = _game.CarOf("GB")!;
        // The handbrake is released and v is already 1, with no driving key pressed since Enter:
        // the car sets off by itself.
        Assert.Equal((0f, 1f), (car.GetComponent<CarUserControl>()!.handbrake, car.GetComponent<CarUserControl>()!.v));
        var start = car.Transform.Position;
        _game.Seconds(1.5);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 2f, "the seat's car drives off");
    }

    [Fact]
    public void TheEndOfTheMatch_RunsOnce_FreezesTheCars_HidesThePads_AndGlidesToTheResult()
    {
        _game.Load("Arena");
        _game.PressKey("W");
        _game.PressKey("Enter");
        // The match is ended from the pause menu with the clock stopped, so the checks below prove
        // that the end closes the menu and sets time running again.
        _game.PressKey("Escape");
        Assert.True(_game.Find("Hud/PauseMenu").ActiveSelf);
        Assert.Equal(0f, _game.Engine.Clock.TimeScale);
        var camera = MainCamera.MovementOf(_game.Get<Camera>("Main Camera"))!;
        // Set to the slow speed so that finding the medium one later proves the end of the match
        // changed it.
        camera.valeurDeplacement = CameraMovement.vitesseLente;

        Match.FinalVoid();
        // The second call must change nothing; the checks that follow hold for a single end.
        Match.FinalVoid();

        var control = _game.CarOf("GB")!.GetComponent<CarUserControl>()!;
        Assert.Equal((0f, 0f), (control.h, control.v));
        Assert.False(_game.Find("Hud/Match/Controls").ActiveSelf);
        Assert.False(_game.Find("Hud/PauseMenu").ActiveSelf);
        Assert.Equal(1f, _game.Engine.Clock.TimeScale);

        // A driving key pressed after the end must no longer reach the car.
        _game.PressKey("W");
        Assert.Equal(0f, control.v);
        // The result view takes over between 3.6 s and 3.9 s after the end; until then the match
        // display stays.
        _game.Seconds(3.6);
        Assert.NotSame(_game.Find("ResultView").Transform, camera.targetInterne);
        Assert.True(_game.Find("Hud/Match").ActiveSelf);
        _game.Seconds(0.3);
        Assert.Same(_game.Find("ResultView").Transform, camera.targetInterne);
        Assert.Equal(CameraMovement.vitesseMoyenne, camera.valeurDeplacement);
        Assert.False(_game.Find("Hud/Match").ActiveSelf);

        _game.Seconds(6);
        Assert.True(Vector3.Distance(_game.Find("ResultView").Transform.Position, camera.Transform.Position) <= 0.07f);
        Assert.True(_game.Find("Hud/Result").IsActiveInScene);
    }

    [Fact]
    public void TheEndBeforeTheStart_StillFreezesTheCarsAndMovesTheCamera()
    {
        _game.Load("Arena");
        _game.Tap("GHJoin");

        // Called without a start, to show that the end does not depend on partyStarted.
        Match.FinalVoid();
        _game.Seconds(4);

        Assert.Same(_game.Find("ResultView").Transform, MainCamera.MovementOf(_game.Get<Camera>("Main Camera"))!.targetInterne);
        Assert.False(Match.allowed);
    }

    [Fact]
    public void PlayAgain_StartsAFreshMatchOfTheSameArena_WithTheSameSeats()
    {
        _game.Load("TeamArena");
        _game.PressKey("W");
        _game.PressKey("Enter");
        Match.FinalVoid();
        _game.Seconds(4);

        // By now the result is showing, and there Enter plays again instead of starting a match.
        _game.PressKey("Enter");
        _game.Frames(1);

        Assert.Equal("TeamArena", _game.Scene.Name);
        // The match state is new, not started and allowed again, yet one player is counted because
        // the seat taken before the restart is filled again.
        Assert.Equal((1, false, true), (Match.totalPlayerCount, Match.partyStarted, Match.allowed));
        Assert.NotNull(_game.CarOf("GB"));
    }

    [Fact]
    public void ARestartButtonThatAlsoLoads_EndsInTheNamedScene()
    {
        _game.Load("TeamArena");
        // With both flags set the two actions compete; ending in Arena and not in TeamArena shows
        // that the named scene wins.
        var button = _game.Find("Hud/PauseMenu/Restart").GetComponent<LoadRestart>()!;
        (button.restart, button.load, button.sceneName1) = (true, true, "Arena");

        button.Reload();
        _game.Frames(1);

        Assert.Equal("Arena", _game.Scene.Name);
        Assert.True(Match.enSolo);
    }

    [Fact]
    public void AStoredSportPack_UnlocksTheSportCarsAtTheNextLoad()
    {
        _game.Load("Arena");
        // Written after the arena has loaded, so only the LoadScene that follows can pick it up.
        _game.Engine.Settings.SetInt(GameManagement.SportPackKey, 1);
        _game.Engine.LoadScene("Arena");
        _game.Frames(2);

        _game.Tap("DHJoin");
        _game.Tap("DHPrev");

        var car = _game.CarOf("DH")!;
        Assert.True(Match.sportPackBought);
        Assert.True(car.GetComponent<CarProperties>()!.carBought);
        // "bleu" is this seat's own paint in Arena; a locked car would be "gris".
        Assert.Equal("bleu", Paint(car));
        _game.Tap("StartButton");
        Assert.True(Match.partyStarted);
    }
}
