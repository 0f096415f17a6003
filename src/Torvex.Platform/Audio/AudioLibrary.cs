namespace Torvex.Platform.Audio;

/// <summary>
/// The named clips content can refer to. Each is made the first time it is named and kept:
/// engineLowAccel, engineLowDecel, engineHighAccel, engineHighDecel, siren, shot, cannonFire,
/// cannonCharge, explosion, click.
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
    };

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Makers.Keys;

    public AudioClip? Find(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            return clip;
        }
        if (!Makers.TryGetValue(name, out var make))
        {
            return null;
        }
        clip = new AudioClip(name, ClipSynthesizer.SampleRate, make());
        _clips[name] = clip;
        return clip;
    }
}
