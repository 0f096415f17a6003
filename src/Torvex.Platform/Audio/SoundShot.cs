using System.Numerics;

namespace Torvex.Platform.Audio;

/// <summary>A sound played once and forgotten (a bump, the horn): pooled by the audio system, never seen by content.</summary>
internal sealed class SoundShot
{
    public AudioClip Clip = null!;
    public AudioCategory Category;
    public float Volume;
    public float Pitch;
    public SoundPriority Priority;
    public bool Placed;
    public Vector3 Position;
    public double Time;
    public long Started;
    public MixedGain Mixed;

    public bool Ended => Time >= Clip.Length;
}
