namespace Torvex.Game.cameras;

/// <summary>Angle arithmetic in degrees.</summary>
public static class Angles
{
    /// <summary>Interpolates from <paramref name="from"/> towards <paramref name="to"/> along the shorter arc; <paramref name="t"/> clamped to 0..1.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }
}
