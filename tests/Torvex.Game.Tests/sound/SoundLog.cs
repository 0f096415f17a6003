using Torvex.Platform.Audio;

namespace Torvex.Game.Tests.sound;

/// <summary>What the headless game played, read from the audio system's log.</summary>
public static class SoundLog
{
    public static AudioSystem Audio(this GameTest game) => game.Engine.GetSystem<AudioSystem>();

    public static List<PlayedSound> Played(this GameTest game, string clip) =>
        game.Audio().Played.Where(p => p.Clip == clip).ToList();

    /// <summary>The number of sounds logged so far, to read only what comes after with <see cref="PlayedSince"/>.</summary>
    public static long Mark(this GameTest game) => game.Audio().Played.Total;

    public static List<PlayedSound> PlayedSince(this GameTest game, long mark, string clip)
    {
        var log = game.Audio().Played;
        int fresh = (int)Math.Min(log.Count, log.Total - mark);
        return log.Skip(log.Count - fresh).Where(p => p.Clip == clip).ToList();
    }
}
