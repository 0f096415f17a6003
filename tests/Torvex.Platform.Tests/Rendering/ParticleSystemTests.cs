/*
 * Checks when particle systems emit, when they count as playing and when their last particles are
 * gone, for fire, explosion and smoke. Make puts one system on an object named after its effect,
 * and the tests move time with the test clock before reading its state. Emitting and playing are
 * separate: a system can stop emitting while its particles are still fading.
 */
using Torvex.Platform.Rendering;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void LoopingFirePlaysUntilStopped_ThenItsFlamesDieOut()
    {
        var fire = Make(ParticleEffect.Fire);

        fire.Play();
        _test.Clock.RunSeconds(5);
        Assert.True(fire.IsPlaying);
        Assert.True(fire.AliveCount > 10);

        fire.Stop();
        Assert.False(fire.IsPlaying);
        Assert.True(fire.AliveCount > 0, "flames already out fade on after a stop");
        // No new flames appear after the stop, so 1.5 s must outlast those already out.
        _test.Clock.RunSeconds(1.5);
        Assert.Equal(0, fire.AliveCount);
    }

    [Fact]
    public void AnExplosionBurstsOnce_AndStopsPlayingWhenItsLastParticleFades()
    {
        var explosion = Make(ParticleEffect.Explosion);

        explosion.Play();
        // Read before any frame runs, so Play itself must release the whole burst.
        int burst = explosion.AliveCount;
        Assert.True(explosion.IsPlaying);
        Assert.True(burst > 50);

        _test.Clock.RunSeconds(0.3);
        Assert.True(explosion.AliveCount <= burst, "no particle is added after the burst");
        _test.Clock.RunSeconds(3);
        Assert.False(explosion.IsPlaying);
        Assert.Equal(0, explosion.AliveCount);
    }

    [Fact]
    public void FireThatDoesNotLoopEmitsForOneSecond()
    {
        var fire = Make(ParticleEffect.Fire);
        fire.Looping = false;

        fire.Play();
        // 0.2 s past the one second of emission; the further 1.5 s below lets the last flames
        // fade, and only then does playing end.
        _test.Clock.RunSeconds(1.2);
        Assert.False(fire.IsEmitting);
        _test.Clock.RunSeconds(1.5);
        Assert.False(fire.IsPlaying);
    }

    [Fact]
    public void ASystemSetToPlayOnStartIsPlayingFromItsFirstFrame_AndOthersWaitForPlay()
    {
        var eager = Make(ParticleEffect.Smoke);
        // Set after the component was added but before the first frame, which is still early
        // enough to count.
        eager.PlayOnStart = true;
        var idle = Make(ParticleEffect.Smoke);

        _test.Frame();

        Assert.True(eager.IsPlaying);
        Assert.False(idle.IsPlaying);
        Assert.Equal(0, idle.AliveCount);
    }

    private ParticleSystem Make(ParticleEffect effect)
    {
        var particles = _test.Scene.CreateObject(effect.ToString()).AddComponent<ParticleSystem>();
        particles.Effect = effect;
        return particles;
    }
}
