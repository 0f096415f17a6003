using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>
/// In the fire scenes, a line at the bottom of the screen, between the seats' pads and clear of the fire station's
/// name, while the match runs: which car is the cat, in its colour, and what the cat has to do, so that a newcomer
/// knows at once whether to chase or to run.
/// </summary>
public sealed class CatLine : Component, IFrameHandler
{
    public const string Task = " CAR IS THE CAT: TOUCH A CAR TO PASS THE FIRE!";

    private readonly List<SceneObject> _cars = [];
    private UiText? _line;
    private SceneObject? _named;

    public void OnFrame()
    {
        _line ??= GetComponent<UiText>();
        if (_line is null)
        {
            return;
        }
        var cat = GameManagement.In(Engine) is { partyStarted: true, partyEnded: false } ? FindCat() : null;
        _line.Enabled = cat is not null;
        if (cat is not null && !ReferenceEquals(cat, _named))
        {
            // Written once per pass, not every frame.
            _named = cat;
            _line.Text = SeatLook.ColourName(cat) + Task;
            _line.Color = SeatLook.CarColour(cat);
        }
    }

    private SceneObject? FindCat()
    {
        _cars.Clear();
        FindAllWithTag(Tags.Car, _cars);
        foreach (var car in _cars)
        {
            if (!car.IsDestroying && car.GetComponent<CarIdentity>()?.gameState == SeatCodes.Cat)
            {
                return car;
            }
        }
        return null;
    }
}
