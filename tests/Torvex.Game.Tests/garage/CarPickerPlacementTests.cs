using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.garage;

/// <summary>A joined seat's car picker reads left to right on screen, clear of the car, however the seat is turned.</summary>
public sealed class CarPickerPlacementTests : IDisposable
{
    // Far enough from the car's middle that neither label nor arrow box reaches over a turned car.
    private const float Clearance = 2.5f;

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Soccer")]
    [InlineData("Arena")]
    [InlineData("TeamArena")]
    [InlineData("Fire")]
    [InlineData("Flag")]
    [InlineData("Fall")]
    [InlineData("FireClassic")]
    public void EverySeatsLeftArrowIsLeftOfItsCar_TheRightArrowRight_AndTheNameBelow(string scene)
    {
        _game.Load(scene);
        var camera = _game.Scene.Objects.Single(o => o.Name == "Main Camera" && o.Exists).Transform;

        foreach (string seat in new[] { "GB", "DB", "GH", "DH" })
        {
            _game.Tap(seat + "Join");
            var car = _game.CarOf(seat)!.Transform.Position;

            float Across(string part) => Vector3.Dot(_game.Find($"Seat{seat}/{seat}{part}").Transform.Position - car, camera.Right);
            float Upward(string part) => Vector3.Dot(_game.Find($"Seat{seat}/{seat}{part}").Transform.Position - car, camera.Up);

            Assert.True(Across("Prev") < -Clearance, $"{scene} {seat}: the left arrow is {Across("Prev"):0.0} m across");
            Assert.True(Across("Next") > Clearance, $"{scene} {seat}: the right arrow is {Across("Next"):0.0} m across");
            Assert.True(Upward("CarName") < -1.5f, $"{scene} {seat}: the car's name is {Upward("CarName"):0.0} m up the screen");
        }
    }
}
