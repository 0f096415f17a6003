using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>
/// On a seat's group of pads: the group stays off screen when nobody plays at that seat, and otherwise takes
/// the colour of the seat's car, so each player sees which corner is theirs.
/// </summary>
public sealed class SeatPads : Component, IStartHandler
{
    [SeatCode]
    public string Seat = "";

    private static readonly Color DarkInk = new(0.11f, 0.11f, 0.13f);

    private readonly List<SceneObject> _cars = [];
    private readonly List<UiButton> _buttons = [];
    private readonly List<UiText> _captions = [];

    public void OnStart()
    {
        _cars.Clear();
        FindAllWithTag(Tags.Car, _cars);
        foreach (var car in _cars)
        {
            if (car.GetComponent<CarIdentity>()?.joueur == Seat)
            {
                Paint(SeatLook.CarColour(car), SeatLook.Badge(Engine, car));
                return;
            }
        }
        Object.SetActive(false);
    }

    private void Paint(Color colour, MarkerBadge badge)
    {
        _buttons.Clear();
        Object.GetComponentsInChildren(_buttons);
        foreach (var button in _buttons)
        {
            // The pedal is a lighter shade of the seat's colour, so it still stands apart from the steering.
            var face = button.GetComponent<ControlButton>() is { up: true } or { down: true } ? Color.Lerp(colour, Color.White, 0.35f) : colour;
            button.Color = face with { A = 0.92f };
            button.PressedColor = Color.Lerp(face, Color.Black, 0.35f);
            // The pads take their team's badge outline, round or square, like the marker over the car.
            button.Shape = badge switch
            {
                MarkerBadge.RoundDotted => ImageShape.Circle,
                MarkerBadge.SquareStriped => ImageShape.Rectangle,
                _ => button.Shape,
            };
            _captions.Clear();
            button.Object.GetComponentsInChildren(_captions);
            foreach (var caption in _captions)
            {
                caption.Color = Luminance(face) > 0.5f ? DarkInk : Color.White;
            }
        }
    }

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
