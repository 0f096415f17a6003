namespace Torvex.Platform.Audio;

/// <summary>The left and right gains a voice was last mixed with, so the next frame glides from them instead of jumping.</summary>
internal struct MixedGain
{
    public bool Valid;
    public float Left;
    public float Right;
}
