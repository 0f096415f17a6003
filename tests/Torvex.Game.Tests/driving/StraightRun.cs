using System.Numerics;
using Torvex.Game.driving;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

/// <summary>What one full-throttle launch on a long flat strip showed, wheel straight.</summary>
internal readonly record struct LaunchFigures(float ZeroToSixty, float TopSpeedKmh, float SpeedCapKmh, float WorstSlipAfterLaunch, float PeakSlip, float DriftOver500);

/// <summary>
/// A car launched from rest at full throttle down a long flat strip laid beside the test ground, physics
/// step by physics step: 0–60 km/h, top speed, the driven wheels' forward slip after the first half second,
/// and how far sideways it ended up once 500 m down the strip.
/// </summary>
internal static class StraightRun
{
    private const float StripX = 400f;
    private const float StripLength = 1400f;
    private const float SixtyKmh = 60f / 3.6f;

    public static LaunchFigures Launch(GameTest game, string template, float seconds = 30f)
    {
        var strip = game.Scene.CreateObject("Strip");
        strip.Transform.Position = new Vector3(StripX, -0.5f, 0f);
        strip.AddComponent<BoxShape>().Size = new Vector3(80f, 1f, StripLength);
        var start = new Vector3(StripX, 0.2f, -StripLength / 2f + 20f);
        var car = game.Scene.Instantiate(game.Engine.Content.FindTemplate(template, out var problem) ?? throw new InvalidOperationException(problem),
            start, Quaternion.Identity);
        var control = car.GetComponent<CarUserControl>()!;
        var body = car.GetComponent<RigidBody>()!;
        var controller = car.GetComponent<CarController>()!;
        var wheels = controller.m_WheelColliders.Select(w => w!).ToArray();
        float dt = game.Engine.Clock.FixedDeltaTime;
        Steps(game, 1);
        control.handbrake = 0f;
        Steps(game, 50);

        control.v = 1f;
        float t = 0f;
        float zeroToSixty = float.NaN;
        float top = 0f;
        float worstSlip = 0f;
        float drift = float.NaN;
        var from = car.Transform.Position;
        while (t < seconds)
        {
            Steps(game, 1);
            t += dt;
            float speed = body.Velocity.Length();
            top = MathF.Max(top, speed * 3.6f);
            if (float.IsNaN(zeroToSixty) && speed >= SixtyKmh)
            {
                zeroToSixty = t;
            }
            if (t > 0.5f)
            {
                foreach (var wheel in wheels)
                {
                    if (wheel.GetGroundHit(out var hit))
                    {
                        worstSlip = MathF.Max(worstSlip, MathF.Abs(hit.ForwardSlip));
                    }
                }
            }
            var p = car.Transform.Position;
            if (float.IsNaN(drift) && p.Z - from.Z >= 500f)
            {
                drift = p.X - from.X;
            }
        }
        return new LaunchFigures(zeroToSixty, top, controller.m_Topspeed, worstSlip, wheels[0].ForwardFriction.ExtremumSlip, drift);
    }

    private static void Steps(GameTest game, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            game.Engine.RunFrame(game.Engine.Clock.FixedDeltaTime);
        }
    }
}
