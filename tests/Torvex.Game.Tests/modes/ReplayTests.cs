using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;

namespace Torvex.Game.Tests.modes;

/// <summary>
/// A scripted soccer match played twice from the same input ends in the same state: the game is repeatable.
/// Its end state is also pinned, so a change that alters the simulation shows up here.
/// </summary>
public sealed class ReplayTests
{
    private static readonly (int Frame, string Key, bool Down)[] Script =
    [
        (10, "W", true), (13, "W", false), (20, "T", true), (23, "T", false), (30, "Enter", true), (33, "Enter", false),
        (90, "D", true), (150, "D", false), (200, "H", true), (320, "H", false), (400, "S", true), (460, "S", false),
        (500, "A", true), (640, "A", false),
    ];

    // The end state of the scripted match: every car's and the ball's position and velocities, the score
    // and the chrono. When a change is MEANT to alter the simulation (physics, car tuning, arena geometry),
    // this test fails and prints the new value as "Actual"; paste it here and say in the commit message
    // that the replay changed and why.
    private const string PinnedEndState = "78771B0F90BD4EA7";

    [Fact]
    public void TheSameInputs_GiveTheSameMatch()
    {
        var first = Play();
        var second = Play();

        Assert.Equal(first, second);
        Assert.Equal(PinnedEndState, Hash(first));
    }

    private static string Hash(string endState) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(endState)))[..16];

    private static string Play()
    {
        using var game = new GameTest();
        game.Load("Soccer");
        for (int frame = 0; frame < 900; frame++)
        {
            foreach (var (at, key, down) in Script)
            {
                if (at == frame)
                {
                    game.Input.SetKey(key, down);
                }
            }
            game.Frames(1);
        }
        var bodies = game.Tagged(Tags.Car).Concat(game.Tagged(Tags.Ball)).ToList();
        Assert.True(bodies.Count >= 3, "two cars and a ball were in play");
        var state = new StringBuilder();
        foreach (var body in bodies)
        {
            var rigid = body.GetComponent<RigidBody>()!;
            state.AppendLine($"{body.Name} {Exact(body.Transform.Position)} {Exact(rigid.Velocity)} {Exact(rigid.AngularVelocity)}");
        }
        state.AppendLine(game.Get<UiText>("SoccerHud/Score").Text);
        state.AppendLine(game.Get<UiText>("SoccerHud/Chrono").Text);
        return state.ToString();
    }

    // Round-trip formatting: the smallest change in a float changes the text.
    private static string Exact(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:R},{v.Y:R},{v.Z:R}");
}
