/*
 * Holds the scene's thrust and turn buttons, or a key, and checks the craft's speed, heading and
 * spin through its RigidBody. The constructor lets the craft settle for half a second, so each
 * test starts from near rest. Speeds are compared before and after a release, because the craft
 * glides on and slows down instead of stopping.
 */
using System.Numerics;
using Torvex.Game.cameras;
using Torvex.Platform.Physics;

namespace Torvex.Game.Tests.driving;

/// <summary>The Hover scene: the craft thrusts and turns only while its buttons are held, the chase camera trails it.</summary>
public sealed class HoverTests : IDisposable
{
    private readonly GameTest _game = new();

    public HoverTests()
    {
        _game.Load("Hover");
        _game.Seconds(0.5);
    }

    public void Dispose() => _game.Dispose();

    private RigidBody Craft => _game.Get<RigidBody>("Hover");

    /// <summary>
    /// Speed along the nose alone: sideways or vertical motion does not count, and flying backwards
    /// gives a negative value.
    /// </summary>
    private float ForwardSpeed => Vector3.Dot(Craft.Velocity, Craft.Transform.Forward);

    [Fact]
    public void HoldingThrust_PushesTheCraftAhead_AndLettingGoPushesNoMore()
    {
        Assert.Equal(0f, ForwardSpeed, 2);

        _game.Press("Hud/HoverThrust");
        _game.Seconds(0.5);
        float early = ForwardSpeed;
        _game.Seconds(0.5);
        float held = ForwardSpeed;
        Assert.True(early > 0.5f && held > early, $"speeds {early} then {held}");

        _game.Release();
        // Read right after the release as the reference: half a second later the speed must be
        // lower, yet above zero.
        float released = ForwardSpeed;
        _game.Seconds(0.5);
        Assert.True(ForwardSpeed < released, $"speeds {released} then {ForwardSpeed}");
        Assert.True(ForwardSpeed > 0f, "the craft glides on when let go");
    }

    [Theory]
    [InlineData("Hud/HoverLeft", -1)]
    [InlineData("Hud/HoverRight", 1)]
    public void HoldingATurnButton_TurnsTheCraftItsWay_OnlyWhileHeld(string button, int side)
    {
        float heading = Craft.Transform.EulerAngles.Y;

        _game.Press(button);
        _game.Seconds(1);
        float turned = Angles.DeltaAngle(heading, Craft.Transform.EulerAngles.Y);
        // Multiplying by side makes a turn the expected way positive, so one limit serves both
        // left and right.
        Assert.True(turned * side > 10f, $"turned {turned} degrees");

        _game.Release();
        // The size of the spin is compared, since its sign differs between the two buttons.
        float spin = Math.Abs(Craft.AngularVelocity.Y);
        _game.Seconds(0.5);
        Assert.True(Math.Abs(Craft.AngularVelocity.Y) < spin);
    }

    [Fact]
    public void TheThrustKey_DrivesLikeTheButton_AndTheCameraTrailsTheCraft()
    {
        var camera = _game.Find("Main Camera").Transform;
        float gap = Craft.Position.Z - camera.Position.Z;

        _game.Input.SetKey("W", true);
        _game.Seconds(2);

        Assert.True(Craft.Position.Z > 2f, $"the craft is at {Craft.Position}");
        Assert.True(camera.Position.Z > 1f, $"the camera stayed at {camera.Position}");
        // The camera may close in while following, but must keep at least half of its first
        // distance behind.
        Assert.True(Craft.Position.Z - camera.Position.Z > gap * 0.5f, "the camera keeps behind the craft");
    }

}
