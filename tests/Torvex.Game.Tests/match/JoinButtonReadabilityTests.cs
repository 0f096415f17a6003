/*
 * Loads the real arenas, collects the active buttons by the ending of their names, and compares
 * the colour of a button's box with that of its caption. Both tests go through
 * AssertCaptionsStandOut, which checks the number of buttons before their contrast. Contrast,
 * Luminance and Linear together compute the ratio from the two colours.
 */
using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.match;

/// <summary>
/// The join screen's buttons the camera looks down on, so each caption is drawn across its own button: the
/// car arrows ("(D) >", "< (←)") and the seats' bot pads ("ADD BOT (1)", "REMOVE (1)"). White on a white
/// box, the key could not be read.
/// </summary>
public sealed class JoinButtonReadabilityTests : IDisposable
{
    /// <summary>Contrast asked of large text (the ratio of relative luminances, each plus 0.05).</summary>
    private const float LeastContrast = 3f;

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Arena")]
    [InlineData("TeamArena")]
    [InlineData("Soccer")]
    [InlineData("Fire")]
    [InlineData("FireClassic")]
    [InlineData("Flag")]
    [InlineData("Fall")]
    public void EveryCarArrowsCaption_StandsOutFromItsButton(string scene)
    {
        _game.Load(scene);
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight, SeatCodes.TopLeft, SeatCodes.TopRight);
        _game.Frames(2);

        // Four joined seats with a Prev and a Next each make the eight.
        AssertCaptionsStandOut(scene, ButtonsEndingIn("Prev", "Next"), expected: 8);
    }

    [Theory]
    [InlineData("Arena")]
    [InlineData("Soccer")]
    [InlineData("Fire")]
    [InlineData("Flag")]
    public void EveryBotPadsCaption_StandsOutFromItsPad_FreeOrTakenByABot(string scene)
    {
        _game.Load(scene);
        AssertCaptionsStandOut(scene, ButtonsEndingIn("Bot"), expected: 4);

        _game.PressKey("One");
        _game.Frames(2);
        // Without this check the second round could pass on four free pads and never measure a
        // REMOVE caption.
        Assert.Contains(ButtonsEndingIn("Bot"), pad => pad.Transform.Children.Any(c => c.Object.GetComponent<Text3D>()?.Text.StartsWith("REMOVE", StringComparison.Ordinal) == true));
        AssertCaptionsStandOut(scene, ButtonsEndingIn("Bot"), expected: 4);
    }

    /// <summary>
    /// Searches the scene anew at each call, so a list taken after a key press reflects the new
    /// state.
    /// </summary>
    private List<SceneObject> ButtonsEndingIn(params string[] endings) => _game.Scene.Objects
        .Where(o => o.IsActiveInScene && endings.Any(e => o.Name.EndsWith(e, StringComparison.Ordinal)))
        .Where(o => o.GetComponent<MeshRenderer>() is not null)
        .ToList();

    private static void AssertCaptionsStandOut(string scene, List<SceneObject> buttons, int expected)
    {
        // An empty list would pass the loop unseen, so the count comes first.
        Assert.Equal(expected, buttons.Count);
        foreach (var button in buttons)
        {
            // Single throws when a button has several materials or captions, where the pair to
            // compare would be unclear.
            var box = button.GetComponent<MeshRenderer>()!.Materials.Single().Color;
            var caption = button.Transform.Children.Select(c => c.Object.GetComponent<Text3D>()).Single(t => t is not null)!;
            float contrast = Contrast(box, caption.Color);
            Assert.True(contrast >= LeastContrast, $"{scene}: \"{caption.Text}\" on {button.Path} has a contrast of {contrast:0.0}");
        }
    }

    /// <summary>
    /// Dividing the larger by the smaller makes the order of the colours irrelevant. Equal colours
    /// give 1, and white on black gives 1.05 / 0.05 = 21.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a) + 0.05f;
        float lb = Luminance(b) + 0.05f;
        return Math.Max(la, lb) / Math.Min(la, lb);
    }

    /// <summary>
    /// The weights add up to 1, so white has a luminance of 1 and black 0.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1: a straight line near black, a power above
    /// it. A channel of 0.5 becomes about 0.21.
    /// </summary>
    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
