using Torvex.Platform.Physics.Simulation;

namespace Torvex.Platform.Physics;

/// <summary>
/// A tyre's grip against its slip, as a share of the load on it. Up to <see cref="ExtremumSlip"/> the tyre
/// grips and can take up to <see cref="ExtremumValue"/>; past it the grip falls in a straight line to
/// <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and stays there (a spinning, locked or sliding
/// tyre). <see cref="Stiffness"/> scales the whole curve. Forward slip is the rim's speed over the ground's
/// minus one; sideways slip the sliding speed over the rolling speed (both against at least 1 m/s).
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip = 0.4f;
    public float ExtremumValue = 1f;
    public float AsymptoteSlip = 0.8f;
    public float AsymptoteValue = 0.5f;
    public float Stiffness = 1f;

    public WheelFrictionCurve()
    {
    }

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Lengthwise: grips up to 0.4 slip, 0.5 of the load once spinning or locked.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    /// <summary>Sideways: grips up to 0.2 slip, 0.75 of the load once sliding.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    internal readonly SlipCurve ToSlipCurve() => new(
        MathF.Max(ExtremumSlip, 0f),
        ExtremumValue,
        MathF.Max(AsymptoteSlip, MathF.Max(ExtremumSlip, 0f) + 1e-4f),
        AsymptoteValue,
        Stiffness);
}
