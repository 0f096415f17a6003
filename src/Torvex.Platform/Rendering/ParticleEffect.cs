using System.Numerics;

namespace Torvex.Platform.Rendering;

/// <summary>The looks a particle system can have.</summary>
public enum ParticleEffect
{
    /// <summary>Flames licking upwards, emitted steadily.</summary>
    Fire,

    /// <summary>One burst of fire and smoke.</summary>
    Explosion,

    /// <summary>Grey puffs rising slowly.</summary>
    Smoke,
}

/// <summary>The numbers behind an effect: emission, motion and the colour over a particle's life.</summary>
internal readonly record struct ParticlePreset(
    int Capacity,
    float RatePerSecond,
    int Burst,
    float Duration,
    float MinLife,
    float MaxLife,
    float StartSize,
    float EndSize,
    float Speed,
    float Spread,
    Vector3 Drift,
    float EmitRadius,
    Color Start,
    Color Middle,
    Color End,
    bool Additive)
{
    public static ParticlePreset For(ParticleEffect effect) => effect switch
    {
        ParticleEffect.Fire => new(120, 80f, 0, 1f, 0.4f, 0.75f, 0.75f, 0.2f, 0.7f, 0.35f, new Vector3(0, 2.4f, 0), 0.25f,
            new Color(1f, 0.75f, 0.25f, 0.55f), new Color(0.95f, 0.35f, 0.05f, 0.45f), new Color(0.5f, 0.05f, 0.0f, 0f), true),
        ParticleEffect.Explosion => new(140, 0f, 140, 1.4f, 0.5f, 1.3f, 0.6f, 1.6f, 6f, 1f, new Vector3(0, 1.2f, 0), 0.3f,
            new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.45f, 0.08f, 0.85f), new Color(0.25f, 0.22f, 0.2f, 0f), false),
        _ => new(64, 12f, 0, 1f, 1.5f, 2.5f, 0.4f, 1.4f, 0.3f, 0.4f, new Vector3(0, 0.9f, 0), 0.2f,
            new Color(0.55f, 0.55f, 0.55f, 0.6f), new Color(0.45f, 0.45f, 0.45f, 0.4f), new Color(0.4f, 0.4f, 0.4f, 0f), false),
    };

    public Color ColorAt(float t) => t < 0.5f ? Color.Lerp(Start, Middle, t * 2f) : Color.Lerp(Middle, End, (t - 0.5f) * 2f);
}
