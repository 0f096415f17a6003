namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// How much grip a tyre has at a given slip, as a share of its load. Up to the extremum slip the tyre grips
/// and may take up to the extremum value; beyond it the grip falls in a straight line to the asymptote value
/// at the asymptote slip and stays there. Stiffness scales the whole curve (wet or icy ground).
/// </summary>
internal readonly record struct SlipCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    public static readonly SlipCurve DefaultForward = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public static readonly SlipCurve DefaultSideways = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    public float Grip(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (!(s > ExtremumSlip))
        {
            value = ExtremumValue;
        }
        else if (s >= AsymptoteSlip)
        {
            value = AsymptoteValue;
        }
        else
        {
            float t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }
        float grip = value * Stiffness;
        return float.IsFinite(grip) && grip > 0f ? grip : 0f;
    }
}
