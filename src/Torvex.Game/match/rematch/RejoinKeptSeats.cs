using Torvex.Game.bots;
using Torvex.Game.garage;
using Torvex.Game.services;
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match.rematch;

/// <summary>
/// On the first frame of a match reloaded by "Play again" or "Restart", seats everyone who played the last
/// round again, through the seats' own join buttons and car arrows, as they did themselves: the counts, the
/// fire mode's first-to-join rule and the paint hold as for any join. The match then waits for its start as usual.
/// </summary>
public sealed class RejoinKeptSeats : Component, IFrameHandler
{
    private bool _done;

    public void OnFrame()
    {
        if (_done)
        {
            return;
        }
        _done = true;
        if (Engine.GetSystem<RunMemory>().TakeKeptSeats(Scene.BuildIndex) is not { } kept || BotSquad.Of(Scene) is not { } squad)
        {
            return;
        }
        foreach (var keptSeat in kept.Seats)
        {
            var seat = squad.Seats.FirstOrDefault(s => s.Seat == keptSeat.Seat);
            if (seat is null || !seat.IsFree)
            {
                continue;
            }
            if (keptSeat.Bot)
            {
                seat.Add();
            }
            else if (ScriptedTap.On(seat.Join!))
            {
                StepToCar(seat.Selector?.GetComponent<ChangeCar>(), seat.Next, keptSeat.Car);
            }
        }
    }

    private static void StepToCar(ChangeCar? cars, SceneObject? next, int wanted)
    {
        if (cars is null || next is null)
        {
            return;
        }
        for (int taps = 0; cars.modeNumber != wanted && taps < cars.modePrefabs.Count; taps++)
        {
            ScriptedTap.On(next);
        }
    }
}
