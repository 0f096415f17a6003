using Torvex.Game.bots;
using Torvex.Game.garage;
using Torvex.Game.services;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match.rematch;

/// <summary>
/// Beside a button that reloads its match: the players and bots seated now, and each person's car, are kept,
/// so the next round's join screen opens with everyone in their seat instead of empty.
/// </summary>
public sealed class KeepSeatsOnReload : Component
{
    /// <summary>Called by the button with the reload itself.</summary>
    public void Reload()
    {
        if (BotSquad.Of(Scene) is not { } squad)
        {
            return;
        }
        var seats = new List<KeptSeat>();
        foreach (var seat in squad.Seats)
        {
            if (seat.HoldsBot)
            {
                seats.Add(new KeptSeat(seat.Seat, true, 0));
            }
            else if (seat.HoldsPerson && seat.Selector?.GetComponent<ChangeCar>() is { } cars)
            {
                seats.Add(new KeptSeat(seat.Seat, false, cars.modeNumber));
            }
        }
        Engine.GetSystem<RunMemory>().KeepForReload(new KeptSeats(Scene.BuildIndex, seats));
    }
}
