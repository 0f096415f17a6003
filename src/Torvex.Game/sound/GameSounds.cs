using Torvex.Platform.Audio;
using Torvex.Platform.Scenes;

namespace Torvex.Game.sound;

/// <summary>The game's one-shot effects by name, played from where a component's object stands.</summary>
public static class GameSounds
{
    public const string BallKick = "ballKick";
    public const string BallBounce = "ballBounce";
    public const string CarBump = "carBump";
    public const string WallHit = "wallHit";
    public const string GoalHorn = "goalHorn";
    public const string CrowdSwell = "crowdSwell";
    public const string Explosion = "explosion";
    public const string FireCrackle = "fireCrackle";
    public const string ChronoTick = "chronoTick";
    public const string WhistleStart = "whistleStart";
    public const string WhistleEnd = "whistleEnd";
    public const string JoinChime = "joinChime";
    public const string FlipWhoosh = "flipWhoosh";

    /// <summary>
    /// The clip named <paramref name="name"/>, made now if it was not yet. Components look their clips up as
    /// they start, so making one never lands in the middle of play.
    /// </summary>
    public static AudioClip? Clip(Component from, string name) => from.Engine.GetSystem<AudioSystem>().FindClip(name);

    /// <summary>Plays <paramref name="clip"/> once, panned by where <paramref name="from"/> shows on screen, or in the middle when not <paramref name="placed"/>.</summary>
    public static bool Play(Component from, AudioClip? clip, float volume = 1f, float pitch = 1f,
        SoundPriority priority = SoundPriority.Normal, bool placed = true) =>
        from.Engine.GetSystem<AudioSystem>().PlayOneShot(clip, AudioCategory.Effects, volume, pitch, priority,
            placed ? from.Transform.Position : null);

    /// <summary>The interface's "no": a button refused what the player asked.</summary>
    public static void Refuse(Component from) =>
        from.Engine.GetSystem<AudioSystem>().PlayInterface(InterfaceClips.Refusal, InterfaceClips.RefusalVolume);

    /// <summary>Pulls the music down under a loud moment of <paramref name="clip"/>'s length.</summary>
    public static void DuckMusicUnder(Component from, AudioClip? clip) =>
        from.Engine.GetSystem<AudioSystem>().Ducking.Duck(clip?.Length ?? 1f);
}
