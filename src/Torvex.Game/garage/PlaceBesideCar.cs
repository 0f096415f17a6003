using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>
/// Puts a car picker's part (an arrow, the car's name) beside the seat's car along the world's axes, which the
/// match camera looks along, so the picker reads left to right on screen however its seat is turned.
/// </summary>
public sealed class PlaceBesideCar : Component, IEnableHandler
{
    public Transform? car;
    public Vector3 offset;

    public void OnEnabled()
    {
        if (car is not null)
        {
            Transform.Position = car.Position + offset;
        }
    }
}
