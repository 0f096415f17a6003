using Torvex.Game.match;
using Torvex.Platform.Scenes;
using Torvex.Platform.Content;

namespace Torvex.Game.driving;

/// <summary>On a seat's group of pads: the group stays off screen when nobody plays at that seat.</summary>
public sealed class SeatPads : Component, IStartHandler
{
    [OneOf(SeatCodes.TopLeft, SeatCodes.BottomLeft, SeatCodes.TopRight, SeatCodes.BottomRight)]
    public string Seat = "";

    private readonly List<SceneObject> _cars = [];

    public void OnStart()
    {
        _cars.Clear();
        FindAllWithTag(Tags.Car, _cars);
        foreach (var car in _cars)
        {
            if (car.GetComponent<CarIdentity>()?.joueur == Seat)
            {
                return;
            }
        }
        Object.SetActive(false);
    }
}
