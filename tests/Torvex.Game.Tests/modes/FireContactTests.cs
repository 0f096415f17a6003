/*
 * Runs one table of touches against both the Fire and the FireClassic scene, so the two
 * implementations are held to the same rule: the fire passes only when the cat's side hears of a
 * touch with a mouse while the match runs. The test brings the match to the wanted state, finds
 * the cat and two mice by role, delivers the touch and compares all three roles. A third seat is
 * needed for the touch between two mice and to show that a bystander keeps its role.
 */
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.modes;

/// <summary>Which touches pass the fire, the same in both fire arenas.</summary>
public sealed class FireContactTests : IDisposable
{
    private static readonly string[] Seats = [SeatCodes.BottomLeft, SeatCodes.BottomRight, SeatCodes.TopLeft];

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first two and the last two cases choose who touches or who is told; the two in the
    /// middle choose the moment and use an ordinary touch, the default branch of the switch.
    /// </summary>
    public enum TouchCase
    {
        TwoMice,
        CatAndWall,
        CatAndMouseBeforeTheStart,
        CatAndMouseAfterTheExplosion,
        SeenByTheMouseOnly,
        SeenByTheCatOnly,
    }

    [Theory]
    [InlineData("Fire", TouchCase.TwoMice, false)]
    [InlineData("Fire", TouchCase.CatAndWall, false)]
    [InlineData("Fire", TouchCase.CatAndMouseBeforeTheStart, false)]
    [InlineData("Fire", TouchCase.CatAndMouseAfterTheExplosion, false)]
    [InlineData("Fire", TouchCase.SeenByTheMouseOnly, false)]
    [InlineData("Fire", TouchCase.SeenByTheCatOnly, true)]
    [InlineData("FireClassic", TouchCase.TwoMice, false)]
    [InlineData("FireClassic", TouchCase.CatAndWall, false)]
    [InlineData("FireClassic", TouchCase.CatAndMouseBeforeTheStart, false)]
    [InlineData("FireClassic", TouchCase.CatAndMouseAfterTheExplosion, false)]
    [InlineData("FireClassic", TouchCase.SeenByTheMouseOnly, false)]
    [InlineData("FireClassic", TouchCase.SeenByTheCatOnly, true)]
    public void OnlyTheCatsSideOfATouchWithAMouse_InARunningMatch_PassesTheFire(string scene, TouchCase touch, bool passes)
    {
        _game.Load(scene);
        _game.Join(Seats);
        if (touch != TouchCase.CatAndMouseBeforeTheStart)
        {
            _game.StartMatch();
            _game.ParkAll();
        }
        if (touch == TouchCase.CatAndMouseAfterTheExplosion)
        {
            ExplodeTheCat(scene);
        }
        var cars = Seats.Select(_game.Car).ToList();
        // Looked up by role and only after a possible explosion, because the relay's pass has by
        // then moved the cat to another seat. Single also fails the test if there is not exactly
        // one cat.
        var cat = cars.Single(car => car.GetComponent<CarIdentity>()!.gameState == SeatCodes.Cat);
        var mice = cars.Where(car => car != cat).ToList();
        var (mouse, otherMouse) = (mice[0], mice[1]);

        switch (touch)
        {
            case TouchCase.TwoMice:
                Touch(mouse, otherMouse);
                break;
            case TouchCase.CatAndWall:
                Touch(cat, _game.Find("FireArena/WallNorth"));
                break;
            case TouchCase.SeenByTheMouseOnly:
                // Deliver tells one object only, and that object's own shape comes first in the
                // contact.
                Deliver(mouse, new Contact(ShapeOf(mouse), ShapeOf(cat), default, default, default));
                break;
            case TouchCase.SeenByTheCatOnly:
                Deliver(cat, new Contact(ShapeOf(cat), ShapeOf(mouse), default, default, default));
                break;
            default:
                Touch(cat, mouse);
                break;
        }

        // When nothing passes, both lines expect the roles found before the touch; when it passes,
        // the two are swapped.
        Assert.Equal(passes ? SeatCodes.Mouse : SeatCodes.Cat, cat.GetComponent<CarIdentity>()!.gameState);
        Assert.Equal(passes ? SeatCodes.Cat : SeatCodes.Mouse, mouse.GetComponent<CarIdentity>()!.gameState);
        Assert.Equal(SeatCodes.Mouse, otherMouse.GetComponent<CarIdentity>()!.gameState);
    }

    /// <summary>Runs the match to its explosion: the classic cat burns from its creation, the relay cat from its first pass.</summary>
    private void ExplodeTheCat(string scene)
    {
        // Only the relay needs a pass to light a countdown, so one is delivered from the first
        // seat, which is its cat.
        if (scene == "Fire")
        {
            var first = _game.Car(SeatCodes.BottomLeft);
            Deliver(first, new Contact(ShapeOf(first), ShapeOf(_game.Car(SeatCodes.BottomRight)), default, default, default));
        }
        // Longer than either countdown, 10.7 s in the relay and 17.77 s in the classic arena, so
        // one wait serves both.
        _game.Seconds(18);
        Assert.True(_game.Match().partyEnded);
    }

    private static Shape ShapeOf(SceneObject car) => car.GetComponent<Shape>()!;
}
