using System.Numerics;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.arenas;

/// <summary>The soccer field's corners are cut off by diagonal walls, so a ball never sticks in one.</summary>
public sealed class SoccerFieldTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A ball rolling along a side wall into a corner comes out along the end wall, towards the goal.</summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, -1f)]
    public void A_ball_rolled_along_a_side_wall_into_a_corner_rolls_on_along_the_end_wall(float east, float north)
    {
        _game.Load("Soccer");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopRight);
        _game.StartMatch();
        _game.ParkAll();
        _game.Seconds(0.1);
        var ball = _game.Tagged(Tags.Ball).Single();
        GameTest.Place(ball, new Vector3(20.9f * east, 1f, 2f * north));
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 12f * north);

        _game.Seconds(4);

        var p = ball.Transform.Position;
        Assert.True(p.X * east < 15.5f, $"the ball stays by the side wall, at ({p.X:F1}, {p.Z:F1})");
        Assert.True(p.Z * north > 9f, $"the ball came back down the field, at ({p.X:F1}, {p.Z:F1})");
    }
}
