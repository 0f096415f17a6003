using Torvex.Game.match;
using Torvex.Platform.Physics;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.arenas;

/// <summary>The Fall arena's bridges: a car that drives straight on from its base reaches the centre on its wheels.</summary>
public sealed class FallBridgeTests : IDisposable
{
    private const float CentreEdge = 9f;

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Two seats of opposite teams at a time, so the cars cross on different sides and never meet.</summary>
    [Theory]
    [InlineData(SeatCodes.BottomLeft, SeatCodes.TopRight)]
    [InlineData(SeatCodes.BottomRight, SeatCodes.TopLeft)]
    public void ACarLeftToDriveFromItsBase_CrossesItsBridgeOntoTheCentre_WithEveryWheelOnTheGround(string first, string second)
    {
        _game.Load("Fall");
        _game.Join(first, second);
        _game.StartMatch();
        var cars = new[] { _game.Car(first), _game.Car(second) };
        var wheels = cars.Select(car =>
        {
            var found = new List<WheelCollider>();
            car.GetComponentsInChildren(found);
            return found;
        }).ToArray();

        // Wheels settle on the base first; from then on every step counts until both cars are a metre onto the centre.
        _game.Seconds(0.5);
        var airborne = new List<string>();
        bool across = _game.Clock.RunUntil(() =>
        {
            for (int i = 0; i < cars.Length; i++)
            {
                var at = cars[i].Transform.Position;
                if (MathF.Abs(at.X) > CentreEdge - 1f && !wheels[i].All(w => w.IsGrounded))
                {
                    airborne.Add($"{(i == 0 ? first : second)} at ({at.X:F1}, {at.Z:F1})");
                }
            }
            return cars.All(car => MathF.Abs(car.Transform.Position.X) < CentreEdge - 1f);
        }, 8);

        Assert.True(across, "both cars reached the centre");
        Assert.Empty(airborne);
    }
}
