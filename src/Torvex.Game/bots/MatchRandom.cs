namespace Torvex.Game.bots;

/// <summary>
/// The bots' seeded generator (xorshift32), owned by the match: the same seed and the same inputs give the
/// same draws, so a headless match replays exactly.
/// </summary>
public sealed class MatchRandom
{
    private uint _state;

    public MatchRandom(int seed) => Reseed(seed);

    /// <remarks>
    /// The seed is stirred first: xorshift started on a small number (the seeds 1, 2, 3 a bench or test
    /// plays) draws values near 0 for its first several steps, so every match's first bot took the first
    /// car and the first reaction times and aims were alike from seed to seed.
    /// </remarks>
    public void Reseed(int seed)
    {
        uint x = (uint)seed + 0x9E3779B9u;
        x = (x ^ (x >> 16)) * 0x85EBCA6Bu;
        x = (x ^ (x >> 13)) * 0xC2B2AE35u;
        x ^= x >> 16;
        _state = x == 0 ? 0x9E3779B9u : x;
    }

    /// <summary>A value in [0, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A value in [-1, 1).</summary>
    public float Signed() => Next() * 2f - 1f;

    /// <summary>An integer in [0, count).</summary>
    public int Below(int count) => Math.Min(count - 1, (int)(Next() * count));
}
