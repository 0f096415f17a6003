using Torvex.Game.match;
using Torvex.Platform;
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.bots;

/// <summary>A match played by bots from the command line: seats the bots on the join screen and presses start.</summary>
public static class BotLaunch
{
    /// <summary>
    /// Seats up to <paramref name="count"/> bots in the scene's free seats, in seat order, and taps the start
    /// button; with <paramref name="seed"/> not 0 the bots draw from that seed. False, with the reason, when
    /// the scene has no join screen for bots.
    /// </summary>
    public static bool SeatAndStart(Engine engine, int count, int seed, out string? problem)
    {
        // A frame of no length lets the freshly loaded join screen set itself up, as its first frame would.
        engine.RunFrame(0);
        var scene = engine.Scene;
        if (BotSquad.Of(scene) is not { } squad || squad.Seats.Count == 0)
        {
            problem = $"\"{scene.Name}\" has no seats for bots.";
            return false;
        }
        if (seed != 0)
        {
            squad.Reseed(seed);
        }
        int seated = 0;
        foreach (var seat in squad.Seats)
        {
            if (seated < count && seat.Add())
            {
                seated++;
            }
        }
        if (StartButton(scene) is { } start)
        {
            ScriptedTap.On(start);
        }
        problem = null;
        return true;
    }

    private static SceneObject? StartButton(Scene scene)
    {
        foreach (var obj in scene.Objects)
        {
            if (obj.GetComponent<StartGame>() is not null && obj.IsActiveInScene)
            {
                return obj;
            }
        }
        return null;
    }
}
