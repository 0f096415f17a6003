namespace Torvex.Platform.Audio;

/// <summary>
/// Pulls the music down while a loud moment (the goal horn, an explosion) sounds, then lets it back up:
/// a quick dip and a slower return, so the cut is heard but not the seam.
/// </summary>
public sealed class MusicDucking
{
    public const float DuckedLevel = 0.25f;
    public const float FallSeconds = 0.08f;
    public const float RiseSeconds = 0.8f;

    private float _hold;

    /// <summary>What the music is scaled by now, from <see cref="DuckedLevel"/> to 1.</summary>
    public float Level { get; private set; } = 1f;

    public bool IsDucking => _hold > 0f;

    /// <summary>Keeps the music down for at least <paramref name="seconds"/> from now.</summary>
    public void Duck(float seconds)
    {
        _hold = Math.Max(_hold, seconds);
        // A duck is heard from the frame it was asked in, not one frame later.
        Level = Math.Min(Level, Math.Max(DuckedLevel, Level - (1f - DuckedLevel) * 0.5f));
    }

    internal void Advance(float seconds)
    {
        if (_hold > 0f)
        {
            _hold = Math.Max(0f, _hold - seconds);
            Level = Math.Max(DuckedLevel, Level - seconds * (1f - DuckedLevel) / FallSeconds);
        }
        else
        {
            Level = Math.Min(1f, Level + seconds * (1f - DuckedLevel) / RiseSeconds);
        }
    }
}
