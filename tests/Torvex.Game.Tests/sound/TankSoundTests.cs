/*
 * Holds the fire button for a second in the tank arena, lets go, and follows the charge, the shot
 * and the shell's hit through the audio log. One mark taken before the press serves all three
 * checks.
 */
namespace Torvex.Game.Tests.sound;

/// <summary>The tank's cannon as it sounds: the charge, the shot, and the shell's hit where it strikes.</summary>
public sealed class TankSoundTests : IDisposable
{
    private readonly GameTest _game = new();

    public TankSoundTests() => _game.Load("Tank");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void HoldingFireChargesThenShoots_AndTheShellHitsWithABangHeardFromTheTanksCamera()
    {
        var mark = _game.Mark();
        _game.Press("Hud/FireButton");
        _game.Seconds(1);
        _game.Release();

        // A single charge over the whole second shows that holding the button does not restart the
        // clip.
        Assert.Single(_game.PlayedSince(mark, "cannonCharge"));
        var shot = Assert.Single(_game.PlayedSince(mark, "cannonFire"));
        Assert.True(shot.Volume > 0.3f, $"the shot is heard from the tank's camera ({shot.Volume})");
        // The shell needs time to fly, so the hit is awaited for up to two seconds.
        Assert.True(_game.Clock.RunUntil(() => _game.PlayedSince(mark, "shellHit").Count > 0, 2), "the shell strikes and bangs");
        var hit = Assert.Single(_game.PlayedSince(mark, "shellHit"));
        Assert.True(hit.Volume > 0.2f, $"the hit is heard from the tank's camera ({hit.Volume})");
    }
}
