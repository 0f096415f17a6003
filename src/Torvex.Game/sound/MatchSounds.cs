using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Audio;
using Torvex.Platform.Scenes;

namespace Torvex.Game.sound;

/// <summary>
/// The referee's side of the sound, heard from the stands: the start and end whistles, and in soccer the
/// goal horn with the crowd's cheer (the music dips under them) and a tick for each of the chrono's last
/// ten seconds. It watches the match rather than being told, so it hears a goal in the frame it is scored.
/// </summary>
public sealed class MatchSounds : Component, IStartHandler, IFrameHandler
{
    public const int TickingSeconds = 10;
    public const float HornVolume = 1f;
    public const float CrowdVolume = 0.7f;
    public const float WhistleVolume = 0.8f;
    public const float TickVolume = 0.6f;

    private SoccerModeController? _referee;
    private bool _started;
    private bool _ended;
    private int _goals;
    private int _chrono = int.MinValue;
    private AudioClip? _whistleStart;
    private AudioClip? _whistleEnd;
    private AudioClip? _horn;
    private AudioClip? _crowd;
    private AudioClip? _tick;

    public void OnStart()
    {
        _referee = FindWithTag(Tags.GameManager)?.GetComponent<SoccerModeController>();
        _goals = Goals;
        _whistleStart = GameSounds.Clip(this, GameSounds.WhistleStart);
        _whistleEnd = GameSounds.Clip(this, GameSounds.WhistleEnd);
        if (_referee is not null)
        {
            _horn = GameSounds.Clip(this, GameSounds.GoalHorn);
            _crowd = GameSounds.Clip(this, GameSounds.CrowdSwell);
            _tick = GameSounds.Clip(this, GameSounds.ChronoTick);
        }
    }

    public void OnFrame()
    {
        if (GameManagement.In(Engine) is not { } match)
        {
            return;
        }
        if (!_started && match.partyStarted)
        {
            _started = true;
            GameSounds.Play(this, _whistleStart, WhistleVolume, priority: SoundPriority.High, placed: false);
        }
        if (_referee is not null)
        {
            HearSoccer(match);
        }
        if (!_ended && match.partyEnded)
        {
            _ended = true;
            GameSounds.Play(this, _whistleEnd, WhistleVolume, priority: SoundPriority.High, placed: false);
        }
    }

    private int Goals => _referee is null ? 0 : _referee.scoreRed + _referee.scoreBlue;

    private void HearSoccer(GameManagement match)
    {
        int goals = Goals;
        if (goals > _goals)
        {
            GameSounds.Play(this, _horn, HornVolume, priority: SoundPriority.Critical, placed: false);
            GameSounds.Play(this, _crowd, CrowdVolume, priority: SoundPriority.High, placed: false);
            GameSounds.DuckMusicUnder(this, _horn);
            // For whoever lines the log up with a recording of the match.
            Engine.Log.Debug("Goal horn.");
        }
        _goals = goals;
        int chrono = _referee!.time;
        if (chrono != _chrono && match.partyStarted && !match.partyEnded && chrono is >= 1 and <= TickingSeconds)
        {
            GameSounds.Play(this, _tick, TickVolume, priority: SoundPriority.High, placed: false);
        }
        _chrono = chrono;
    }
}
