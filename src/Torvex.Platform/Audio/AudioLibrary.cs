using System.Collections.Concurrent;
using Torvex.Platform.Audio.Music;

namespace Torvex.Platform.Audio;

/// <summary>
/// The named clips content and game code can refer to. Each is made the first time it is named and kept:
/// the engines, siren, shot, cannon and explosion; the match's effects (ballKick, ballBounce, carBump,
/// wallHit, goalHorn, crowdSwell, fireCrackle, chronoTick, whistleStart, whistleEnd, joinChime, flipWhoosh,
/// shellHit); the interface's click, hover and refusal; and the two music loops.
/// </summary>
public sealed class AudioLibrary
{
    private static readonly Dictionary<string, Func<float[]>> Makers = new(StringComparer.Ordinal)
    {
        ["engineLowAccel"] = () => ClipSynthesizer.Engine(55f, underLoad: true),
        ["engineLowDecel"] = () => ClipSynthesizer.Engine(55f, underLoad: false),
        ["engineHighAccel"] = () => ClipSynthesizer.Engine(110f, underLoad: true),
        ["engineHighDecel"] = () => ClipSynthesizer.Engine(110f, underLoad: false),
        ["siren"] = () => ClipSynthesizer.Siren(),
        ["shot"] = () => ClipSynthesizer.Shot(),
        ["cannonFire"] = () => ClipSynthesizer.Shot(0.8f, 55f),
        ["cannonCharge"] = () => ClipSynthesizer.Charge(),
        ["explosion"] = () => ClipSynthesizer.Explosion(),
        ["click"] = () => ClipSynthesizer.Blip(),
        [InterfaceClips.Hover] = () => ClipSynthesizer.Blip(1900f, 0.06f),
        [InterfaceClips.Refusal] = () => EffectSynthesizer.Refusal(),
        ["ballKick"] = () => EffectSynthesizer.Impact(150f, 0.22f, noise: 0.9f, brightness: 0.5f, ring: 0f, seed: 31u),
        ["ballBounce"] = () => EffectSynthesizer.Impact(95f, 0.3f, noise: 0.35f, brightness: 0.15f, ring: 0f, seed: 37u),
        ["carBump"] = () => EffectSynthesizer.Impact(70f, 0.45f, noise: 1.3f, brightness: 0.35f, ring: 0.35f, seed: 41u),
        ["wallHit"] = () => EffectSynthesizer.Impact(55f, 0.4f, noise: 0.8f, brightness: 0.12f, ring: 0.15f, seed: 43u),
        ["shellHit"] = () => EffectSynthesizer.Impact(60f, 0.7f, noise: 1.6f, brightness: 0.4f, ring: 0.1f, seed: 53u),
        ["goalHorn"] = () => EffectSynthesizer.Horn(),
        ["crowdSwell"] = () => EffectSynthesizer.CrowdSwell(),
        ["fireCrackle"] = () => EffectSynthesizer.Crackle(),
        ["chronoTick"] = () => EffectSynthesizer.Tick(),
        ["whistleStart"] = () => EffectSynthesizer.Whistle(0.55f),
        ["whistleEnd"] = () => EffectSynthesizer.Whistle(0.22f, 0.22f, 0.8f),
        ["joinChime"] = () => EffectSynthesizer.Chime(),
        ["flipWhoosh"] = () => EffectSynthesizer.Whoosh(),
        [MusicPatterns.Menu.Name] = () => MusicSynthesizer.Render(MusicPatterns.Menu),
        [MusicPatterns.Match.Name] = () => MusicSynthesizer.Render(MusicPatterns.Match),
    };

    // A clip comes out the same in every engine and is never written once made, so the process makes each
    // one once: a second engine (a reload, the next test) finds the music already there.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Made = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Makers.Keys;

    public AudioClip? Find(string name)
    {
        // Looked up first: game code names clips as it plays them, and a made clip must cost no allocation.
        if (Made.TryGetValue(name, out var made))
        {
            return made.Value;
        }
        if (!Makers.TryGetValue(name, out var make))
        {
            return null;
        }
        return Made.GetOrAdd(name, key => new Lazy<AudioClip>(() => new AudioClip(key, ClipSynthesizer.SampleRate, make()))).Value;
    }
}
