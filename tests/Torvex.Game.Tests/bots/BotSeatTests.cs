/*
 * Drives the join screen by key presses and reads the outcome back from captions, active flags,
 * car identities and the match's player counts. Each test loads a scene first, because the match,
 * the squad and the seat objects are looked up in whatever scene is current, then seats bots or
 * persons and, in some tests, starts the match. Settings live in the engine and outlast a scene
 * load, which the car-pack and difficulty tests rely on. The test framework builds a new instance
 * per test, so no seat or setting carries over between them.
 */
using Torvex.Game.bots;
using Torvex.Game.garage;
using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.bots;

/// <summary>Bots on the join screen: they take seats through the join buttons, leave them again, and fill the free seats at the start.</summary>
public sealed class BotSeatTests : IDisposable
{
    /// <summary>
    /// Seat code to the key that works its bot button; GB and DB count as blue, GH and DH as red.
    /// </summary>
    private static readonly Dictionary<string, string> BotKeysOfSeats = new() { ["GB"] = "One", ["DB"] = "Two", ["GH"] = "Three", ["DH"] = "Four" };

    private readonly GameTest _game = new();

    /// <summary>
    /// Writes the default fill choice before every test, so the start tests begin from a known
    /// setting.
    /// </summary>
    public BotSeatTests() => _game.Engine.Settings.SetInt(BotKeys.Fill, BotKeys.FillByDefault);

    public void Dispose() => _game.Dispose();

    private GameManagement Match => GameManagement.In(_game.Engine)!;

    /// <summary>
    /// Looked up on every use, since a test that loads another scene would otherwise keep the squad
    /// of the old one.
    /// </summary>
    private BotSquad Squad => BotSquad.Of(_game.Scene)!;

    private string Caption(string seat) => _game.Find($"Seat{seat}/{seat}Bot/Label").GetComponent<Text3D>()!.Text;

    /// <summary>
    /// Finds inactive objects too, which the visibility checks need, and throws unless exactly one
    /// existing object bears the name.
    /// </summary>
    private SceneObject Named(string name) => _game.Scene.Objects.Single(o => o.Name == name && o.Exists);

    /// <summary>
    /// The key is a toggle: on a free seat it adds a bot, on a bot's seat it takes the bot out
    /// again.
    /// </summary>
    private void AddBot(string seat) => _game.PressKey(BotKeysOfSeats[seat]);

    [Theory]
    [InlineData("Soccer", "GB", "carrosserieBlue")]
    [InlineData("Soccer", "DH", "carrosserieRed")]
    [InlineData("Flag", "GH", "carrosserieRed")]
    [InlineData("Arena", "DB", "")]
    public void AddBot_JoinsThroughTheSeatsJoinButton_CountedPaintedAndMarked(string scene, string seat, string bodyCode)
    {
        _game.Load(scene);
        // The number in the caption is the seat's place in this list plus one, so GH at index 2
        // reads "ADD BOT (3)".
        Assert.Equal($"ADD BOT ({Array.IndexOf(["GB", "DB", "GH", "DH"], seat) + 1})", Caption(seat));
        Assert.False(Named(seat + "BotMark").IsActiveInScene);

        AddBot(seat);

        var car = _game.Car(seat);
        Assert.Equal(bodyCode, car.GetComponent<CarIdentity>()!.couleurCarrosserie);
        bool blue = seat is "GB" or "DB";
        // Total, blue, red: a bot on DH gives (1, 0, 1), one on DB gives (1, 1, 0), in Arena as
        // well.
        Assert.Equal((1, blue ? 1 : 0, blue ? 0 : 1), (Match.totalPlayerCount, Match.blueTeamPlayerCount, Match.redTeamPlayerCount));
        Assert.True(Squad.IsBot(seat));
        Assert.False(Named(seat + "Join").IsActiveInScene);
        Assert.True(Named(seat + "BotMark").IsActiveInScene);
        Assert.StartsWith("REMOVE", Caption(seat));
        Assert.True(Named(seat + "Prev").IsActiveInScene, "the car choice shows, as for a person");
    }

    [Fact]
    public void Remove_FreesTheSeat_UncountsAndTakesTheCarAway()
    {
        _game.Load("Soccer");
        AddBot("GB");

        // The second press of the same key removes the bot.
        AddBot("GB");

        Assert.Null(_game.CarOf("GB"));
        Assert.Equal((0, 0, 0), (Match.totalPlayerCount, Match.blueTeamPlayerCount, Match.redTeamPlayerCount));
        Assert.False(Squad.IsBot("GB"));
        Assert.True(Named("GBJoin").IsActiveInScene);
        Assert.False(Named("GBPrev").IsActiveInScene);
        Assert.False(Named("GBBotMark").IsActiveInScene);
        Assert.StartsWith("ADD BOT", Caption("GB"));

        // A person can take the seat the bot left, and the squad must not still claim it.
        _game.PressKey("W");
        Assert.NotNull(_game.CarOf("GB"));
        Assert.False(Squad.IsBot("GB"));
        Assert.False(Named("GBBot").IsActiveInScene, "a person's seat offers no bot button");
    }

    [Theory]
    [InlineData("Fire")]
    [InlineData("FireClassic")]
    public void InTheFireModes_TheFirstToJoinBurns_WhetherBotOrPerson(string scene)
    {
        _game.Load(scene);

        // Order matters: the bot joins first and so becomes the cat, the person after it a mouse.
        AddBot("DB");
        _game.Join("GB");

        Assert.Equal(SeatCodes.Cat, _game.Identity("DB").gameState);
        Assert.Equal(SeatCodes.Mouse, _game.Identity("GB").gameState);

        // Removing the burning bot must hand the cat's role to the person who remains, or nobody
        // would burn.
        AddBot("DB");
        Assert.Equal(SeatCodes.Cat, _game.Identity("GB").gameState);
    }

    [Fact]
    public void ABot_PicksOnlyFreeCars_UntilTheSportPackIsUnlocked()
    {
        // Per seat over neighbouring seeds: a seat whose bot always took the same car made every seeded
        // match lopsided (the first seat's bot always drove the slowest car).
        var picked = new Dictionary<string, HashSet<int>>();
        for (int seed = 1; seed <= 12; seed++)
        {
            _game.Load("Soccer");
            // Reseeding comes after the load, because the squad belongs to the scene, and before
            // the adds, whose car choices it has to govern.
            Squad.Reseed(seed);
            foreach (var seat in Squad.Seats)
            {
                seat.Add();
                // Collects the distinct car numbers per seat, creating the seat's set on first
                // use.
                int car = _game.Find($"Seat{seat.Seat}/Selector").GetComponent<ChangeCar>()!.modeNumber;
                (picked.TryGetValue(seat.Seat, out var cars) ? cars : picked[seat.Seat] = []).Add(car);
            }
            // Checked for every seed while the pack is locked, so one sport car in any of the
            // twelve rounds fails the test.
            Assert.Empty(_game.Tagged(Tags.SportPackCar));
        }
        Assert.All(picked, seat => Assert.True(seat.Value.Count > 1, $"the bot of {seat.Key} drove one car over twelve seeds"));

        // Set once; it holds through the loads below, which stop at the first seed that yields a
        // sport car.
        _game.Engine.Settings.SetInt(GameManagement.SportPackKey, 1);
        bool sportCar = false;
        for (int seed = 1; seed <= 12 && !sportCar; seed++)
        {
            _game.Load("Soccer");
            Squad.Reseed(seed);
            foreach (var seat in Squad.Seats)
            {
                seat.Add();
            }
            sportCar = _game.Tagged(Tags.SportPackCar).Count > 0;
        }
        Assert.True(sportCar, "with the pack unlocked a bot may take a sport car");
    }

    [Fact]
    public void StartWithOnePerson_FillsTheFreeSeatsWithBots_AndStarts()
    {
        _game.Load("Soccer");
        _game.Join("GB");

        _game.StartMatch();

        Assert.All(new[] { "GB", "DB", "GH", "DH" }, seat => Assert.NotNull(_game.CarOf(seat)));
        // The person's seat is not among the drivers, and the bots are expected in seat order.
        Assert.Equal(["DB", "GH", "DH"], Squad.Drivers.Select(d => d.Seat));
        Assert.Equal((4, 2, 2), (Match.totalPlayerCount, Match.blueTeamPlayerCount, Match.redTeamPlayerCount));
    }

    [Fact]
    public void WithTheFillSettingOff_OrNobodySeated_StartFillsNothing()
    {
        _game.Load("Soccer");
        // With nobody seated, start is refused and adds no bots, even though filling is still at
        // its default.
        _game.PressKey("Enter");
        Assert.False(Match.partyStarted);
        Assert.Equal(StartGame.NotEnoughPlayers, _game.Find("StartButton/Label").GetComponent<Text3D>()!.Text);
        Assert.Empty(Squad.Drivers);

        _game.PressKey("B");
        // The fallback passed here is the default, so reading 0 shows that the key press stored
        // the choice.
        Assert.Equal(0, _game.Engine.Settings.GetInt(BotKeys.Fill, BotKeys.FillByDefault));
        Assert.Equal("Fill empty seats with bots: off (B)", _game.Find("StartButton/BotFill/Label").GetComponent<Text3D>()!.Text);
        _game.Join("GB");
        _game.StartMatch();

        Assert.Single(_game.Tagged(Tags.Car));
        Assert.Empty(Squad.Drivers);
    }

    [Fact]
    public void TheDifficultyButton_StepsThroughTheLevels_AndKeepsThemInTheStore()
    {
        _game.Load("Soccer");
        var label = _game.Find("StartButton/BotLevel/Label").GetComponent<Text3D>()!;
        Assert.Equal("Bots: normal (N)", label.Text);
        AddBot("GH");

        _game.PressKey("N");

        Assert.Equal("Bots: hard (N)", label.Text);
        Assert.Equal((int)BotLevel.Hard, _game.Engine.Settings.GetInt(BotKeys.Difficulty));
        // The bot was seated before the key press, so a change of level must reach bots already in
        // place.
        Assert.Equal(BotLevel.Hard, Squad.DriverOf("GH")!.Level);
        _game.PressKey("N");
        Assert.Equal("Bots: easy (N)", label.Text);

        // The level survives the change of scene, and a bot added afterwards takes it; the label
        // is found anew because the earlier one belonged to the old scene.
        _game.Load("Fire");
        Assert.Equal("Bots: easy (N)", _game.Find("StartButton/BotLevel/Label").GetComponent<Text3D>()!.Text);
        AddBot("GB");
        Assert.Equal(BotLevel.Easy, Squad.DriverOf("GB")!.Level);
    }
}
