/*
 * Checks the marker that floats over the cat in both fire arenas: its text, which car shows it and
 * where it lands on the screen. The first two tests read the badge before and after a pass, in
 * FireClassic as seconds and in the relay as CatText until a countdown exists. The last one lays
 * out the badge and the seat label with MarkerLayout, as seen by the main camera, and compares
 * their boxes. The shared helpers find the badge among the car's children and ask the interface
 * system whether it is listed.
 */
using System.Numerics;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.modes;

/// <summary>The seconds the fire has left float over the burning car, counting down with its countdown and moving with the fire.</summary>
public sealed class FireCountdownTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives null when the car has no child of that name, so callers that use the text must know
    /// that the badge exists.
    /// </summary>
    private WorldMarker? Badge(string seat) =>
        _game.Car(seat).Transform.Children.Select(c => c.Object).FirstOrDefault(o => o.Name == FireCountdown.BadgeName)?.GetComponent<WorldMarker>();

    /// <summary>
    /// Needs both an active component and an entry in the interface system's markers; a missing
    /// badge simply counts as not shown.
    /// </summary>
    private bool Shown(string seat) => Badge(seat) is { IsActiveAndEnabled: true } badge
        && _game.Engine.GetSystem<InterfaceSystem>().Markers.Contains(badge);

    [Fact]
    public void InFireClassic_TheBurningCarShowsItsSecondsLeft_AndThePassMovesThemToTheNewCat()
    {
        _game.Load("FireClassic");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        _game.ParkAll();
        _game.Frames(1);
        Assert.True(Shown(SeatCodes.BottomLeft));
        Assert.False(Shown(SeatCodes.BottomRight));
        // The exact number depends on how much of the 17.77 s the start and the parking have used,
        // so a range is checked and the later value is compared with this one.
        int first = int.Parse(Badge(SeatCodes.BottomLeft)!.Text);
        Assert.InRange(first, 16, 18);

        _game.Seconds(5);
        Assert.Equal(first - 5, int.Parse(Badge(SeatCodes.BottomLeft)!.Text));

        Touch(_game.Car(SeatCodes.BottomRight), _game.Car(SeatCodes.BottomLeft));
        _game.Frames(1);
        Assert.False(Shown(SeatCodes.BottomLeft));
        Assert.True(Shown(SeatCodes.BottomRight));
        // One frame after the pass nearly all of the 17.77 s is left, which reads as 18.
        Assert.Equal("18", Badge(SeatCodes.BottomRight)!.Text);
    }

    [Fact]
    public void InTheRelay_TheFirstCatShowsCatBeforeItsFirstPass_ThenTheNewCatShowsItsCountdown()
    {
        _game.Load("Fire");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        Assert.True(Shown(SeatCodes.BottomLeft), "the cat is marked from the join screen on");
        _game.StartMatch();
        _game.ParkAll();
        _game.Seconds(1);
        Assert.True(Shown(SeatCodes.BottomLeft));
        Assert.Equal(FireCountdown.CatText, Badge(SeatCodes.BottomLeft)!.Text);
        Assert.False(Shown(SeatCodes.BottomRight));

        Touch(_game.Car(SeatCodes.BottomLeft), _game.Car(SeatCodes.BottomRight));
        _game.Seconds(3);

        // The cat is taken from the current roles, so the checks below follow the fire to
        // whichever of the two seats has it.
        var cat = _game.Identity(SeatCodes.BottomRight).gameState == SeatCodes.Cat ? SeatCodes.BottomRight : SeatCodes.BottomLeft;
        Assert.True(Shown(cat));
        // 10.7 s less the 3 s just run leaves 7.7 s, which reads as 8.
        Assert.Equal("8", Badge(cat)!.Text);
        Assert.False(Shown(cat == SeatCodes.BottomLeft ? SeatCodes.BottomRight : SeatCodes.BottomLeft));
    }

    /// <summary>
    /// The first to join is the cat; at a top seat, far from the camera, its seconds (or "CAT") once lay over its
    /// seat's label, hiding whose car burns.
    /// </summary>
    [Theory]
    [InlineData("FireClassic", SeatCodes.TopLeft)]
    [InlineData("FireClassic", SeatCodes.TopRight)]
    [InlineData("Fire", SeatCodes.TopLeft)]
    [InlineData("Fire", SeatCodes.BottomRight)]
    public void TheFiresBadge_SitsAboveTheCatsSeatLabel_WhereverTheCatIs(string scene, string catSeat)
    {
        _game.Load(scene);
        string[] seats = [SeatCodes.BottomLeft, SeatCodes.BottomRight, SeatCodes.TopLeft, SeatCodes.TopRight];
        // The seat under test goes first because the first to join becomes the cat; the other
        // three follow in list order.
        _game.Join([catSeat, .. seats.Where(s => s != catSeat)]);
        _game.StartMatch();
        _game.ParkAll();
        _game.Seconds(2);
        Assert.Equal(SeatCodes.Cat, _game.Identity(catSeat).gameState);

        var view = new Vector2(1280f, 720f);
        var camera = _game.Engine.GetSystem<RenderingSystem>().MainCamera!;
        // The same areas are passed to both placements, so the two boxes are comparable.
        var keepClear = _game.Engine.GetSystem<InterfaceSystem>().MarkerKeepClears;
        var label = _game.Car(catSeat).GetComponent<WorldMarker>()!;
        Assert.True(Shown(catSeat));
        Assert.True(MarkerLayout.TryPlace(label, camera, view, keepClear, out var seatBadge));
        Assert.True(MarkerLayout.TryPlace(Badge(catSeat)!, camera, view, keepClear, out var fireBadge));
        // Y grows upwards here, and the badge's point hangs below its box by a share of the
        // height. With a share of 0.25, a box 40 high at Y 300 would reach down to 290, and the
        // top of the seat label may not lie above that.
        float pointBottom = fireBadge.Box.Y - fireBadge.Box.Height * MarkerLayout.TipShare;
        Assert.True(pointBottom >= seatBadge.Box.Y + seatBadge.Box.Height,
            $"{scene}, cat at {catSeat}: \"{Badge(catSeat)!.Text}\" at {fireBadge.Box} covers \"{label.Text}\" at {seatBadge.Box}");
    }
}
