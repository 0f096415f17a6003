namespace Torvex.Game.cameras;

/// <summary>Angle arithmetic in degrees.</summary>
public static class Angles
{
    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/> along the shorter arc, −180 to 180.</summary>
    public static float DeltaAngle(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    /// <summary>Interpolates from <paramref name="from"/> towards <paramref name="to"/> along the shorter arc; <paramref name="t"/> clamped to 0..1.</summary>
    public static float LerpAngle(float from, float to, float t) => from + DeltaAngle(from, to) * Math.Clamp(t, 0f, 1f);
}
