using Torvex.Game.settings;
using Torvex.Platform;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>How a seat shows on screen: the colour of its car and the short label players know it by.</summary>
public static class SeatLook
{
    /// <summary>The seats in the order pads take them, which is also the order of the P1–P4 labels.</summary>
    public static readonly string[] PadOrder = [SeatCodes.BottomLeft, SeatCodes.BottomRight, SeatCodes.TopLeft, SeatCodes.TopRight];

    /// <summary>The colour the car is painted in: its body slot, which holds the team or seat paint once painted.</summary>
    public static Color CarColour(SceneObject car) => Paint(car)?.Color ?? Color.White;

    /// <summary>The car's paint as players call it ("RED", "GREEN"), for texts that name a car by its colour.</summary>
    public static string ColourName(SceneObject car) => ColourName(Paint(car)?.Name);

    /// <summary>A paint material's name as players call the colour ("rouge" is "RED").</summary>
    public static string ColourName(string? paint) => paint switch
    {
        CarProperties.Red or CarProperties.RedCue => "RED",
        CarProperties.Blue or CarProperties.BlueCue => "BLUE",
        CarProperties.Green => "GREEN",
        CarProperties.Purple => "PURPLE",
        "jaune" => "YELLOW",
        "orange" => "ORANGE",
        { } other => other.ToUpperInvariant(),
        null => "",
    };

    private static Material? Paint(SceneObject car)
    {
        var properties = car.GetComponent<CarProperties>();
        var renderer = car.GetComponent<MeshRenderer>();
        if (properties is null || renderer is null)
        {
            return null;
        }
        var materials = renderer.Materials;
        int slot = properties.numeroMaterial;
        return slot >= 0 && slot < materials.Count ? materials[slot] : null;
    }

    /// <summary>
    /// With the colour-blind cue on, a team car's badge: round and dotted for blue, square and striped for red,
    /// so teammates are told apart from opponents by shape too. Plain otherwise, and for cars of no team.
    /// </summary>
    public static MarkerBadge Badge(Engine engine, SceneObject car)
    {
        if (engine.Settings.GetInt(DisplayKeys.ColourBlind) != 1)
        {
            return MarkerBadge.Plain;
        }
        return car.GetComponent<CarIdentity>()?.couleurCarrosserie switch
        {
            SeatCodes.BlueBody => MarkerBadge.RoundDotted,
            SeatCodes.RedBody => MarkerBadge.SquareStriped,
            _ => MarkerBadge.Plain,
        };
    }

    /// <summary>
    /// "P1" to "P4" when a pad plays at the seat, else the seat's join key as its keycap reads ("W", "UP");
    /// the seat code when neither exists.
    /// </summary>
    public static string Label(Engine engine, string seat)
    {
        var input = engine.GetSystem<InputSystem>();
        var bindings = input.Bindings;
        int pad = bindings.PadSeats.IndexOf(seat);
        if (pad >= 0 && pad < InputSystem.MaxPads && input.Source.IsPadConnected(pad))
        {
            return "P" + (pad + 1);
        }
        string join = seat + "Join";
        foreach (var binding in bindings.Buttons)
        {
            if (binding.Keys.Count > 0 && (binding.Target == join || binding.Target.EndsWith("/" + join, StringComparison.Ordinal)))
            {
                return binding.Keys[0].ToUpperInvariant();
            }
        }
        return seat;
    }
}
