using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Rendering;

/// <summary>
/// Billboard particles in world space: fire and smoke emit until stopped (or for one second when not
/// <see cref="Looping"/>); an explosion is always one burst.
/// <see cref="IsPlaying"/> is true from <see cref="Play"/> until <see cref="Stop"/>, or, for a one-shot
/// effect, until its last particle has faded. Particles already out fade on after a stop.
/// The simulation runs every frame with the game clock and allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component, IEnableHandler, IDisableHandler, IStartHandler, IFrameHandler
{
    public ParticleEffect Effect = ParticleEffect.Fire;
    public bool Looping = true;
    public bool PlayOnStart;

    /// <summary>Size and speed multiplier.</summary>
    public float Scale = 1f;

    private Particle[] _particles = [];
    private ParticlePreset _preset;
    private int _alive;
    private float _emitDebt;
    private float _playTime;
    private bool _emitting;
    private uint _random = 0x9E3779B9u;

    public bool IsPlaying { get; private set; }

    /// <summary>Whether new particles are still being made.</summary>
    public bool IsEmitting => _emitting;

    public int AliveCount => _alive;

    /// <summary>Particles are drawn additively (glowing) rather than blended.</summary>
    public bool Additive => _preset.Additive;

    public void Play()
    {
        PrepareBuffers();
        IsPlaying = true;
        _emitting = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(_preset.Burst);
    }

    public void Stop()
    {
        IsPlaying = false;
        _emitting = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Position, size (metres) and colour of a live particle, 0 ≤ i &lt; <see cref="AliveCount"/>.</summary>
    public void GetParticle(int i, out Vector3 position, out float size, out Color color)
    {
        ref readonly var p = ref _particles[i];
        float t = p.Age / p.Life;
        position = p.Position;
        size = (_preset.StartSize + (_preset.EndSize - _preset.StartSize) * t) * Scale * p.SizeFactor;
        color = _preset.ColorAt(t);
    }

    public void OnEnabled() => Engine.GetSystem<RenderingSystem>().Add(this);

    public void OnDisabled() => Engine.GetSystem<RenderingSystem>().Remove(this);

    public void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    public void OnFrame()
    {
        float dt = Clock.FrameDeltaTime;
        if (dt <= 0f || (_alive == 0 && !_emitting))
        {
            return;
        }
        Advance(dt);
        if (_emitting)
        {
            _playTime += dt;
            if (_preset.RatePerSecond > 0f)
            {
                _emitDebt += _preset.RatePerSecond * dt;
                int count = (int)_emitDebt;
                _emitDebt -= count;
                Emit(count);
            }
            if (_playTime >= _preset.Duration)
            {
                if (Looping && _preset.Burst == 0)
                {
                    _playTime -= _preset.Duration;
                }
                else
                {
                    _emitting = false;
                }
            }
        }
        if (!_emitting && _alive == 0)
        {
            IsPlaying = false;
        }
    }

    private void PrepareBuffers()
    {
        _preset = ParticlePreset.For(Effect);
        if (_particles.Length != _preset.Capacity)
        {
            _particles = new Particle[_preset.Capacity];
            _alive = 0;
        }
    }

    private void Advance(float dt)
    {
        var drift = _preset.Drift * Scale;
        float drag = MathF.Exp(-2.5f * dt);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * drag + drift * (dt * 2.5f);
            p.Position += p.Velocity * dt;
        }
    }

    private void Emit(int count)
    {
        var origin = Transform.Position;
        for (int n = 0; n < count && _alive < _particles.Length; n++)
        {
            var direction = Vector3.Normalize(new Vector3(NextSigned(), NextSigned() * _preset.Spread + (1f - _preset.Spread), NextSigned()) + new Vector3(0, 0.01f, 0));
            var offset = new Vector3(NextSigned(), NextSigned() * 0.3f, NextSigned()) * (_preset.EmitRadius * Scale);
            _particles[_alive++] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * (_preset.Speed * Scale * (0.5f + Next())),
                Age = 0f,
                Life = _preset.MinLife + (_preset.MaxLife - _preset.MinLife) * Next(),
                SizeFactor = 0.7f + 0.6f * Next(),
            };
        }
    }

    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / (float)0x1000000;
    }

    private float NextSigned() => Next() * 2f - 1f;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float SizeFactor;
    }
}
