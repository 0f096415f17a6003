namespace Torvex.Platform.Audio;

/// <summary>A small seeded noise source for the synthesisers: the same seed makes the same sound every time.</summary>
internal struct SynthNoise(uint seed)
{
    private uint _state = seed * 747796405u + 2891336453u;

    /// <summary>0 to 1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>−1 to 1.</summary>
    public float NextSigned() => Next() * 2f - 1f;
}
