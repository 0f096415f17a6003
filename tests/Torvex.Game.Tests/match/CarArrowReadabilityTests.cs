using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;

namespace Torvex.Game.Tests.match;

/// <summary>
/// The join screen's car arrows: the camera looks down on them, so each caption ("(D) >", "< (←)") is drawn
/// across its own button; white on a white box, the key could not be read.
/// </summary>
public sealed class CarArrowReadabilityTests : IDisposable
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

        var arrows = _game.Scene.Objects
            .Where(o => o.IsActiveInScene && (o.Name.EndsWith("Prev", StringComparison.Ordinal) || o.Name.EndsWith("Next", StringComparison.Ordinal)))
            .Where(o => o.GetComponent<MeshRenderer>() is not null)
            .ToList();
        Assert.Equal(8, arrows.Count);
        foreach (var arrow in arrows)
        {
            var box = arrow.GetComponent<MeshRenderer>()!.Materials.Single().Color;
            var caption = arrow.Transform.Children.Select(c => c.Object.GetComponent<Text3D>()).Single(t => t is not null)!;
            float contrast = Contrast(box, caption.Color);
            Assert.True(contrast >= LeastContrast, $"{scene}: \"{caption.Text}\" on {arrow.Path} has a contrast of {contrast:0.0}");
        }
    }

    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a) + 0.05f;
        float lb = Luminance(b) + 0.05f;
        return Math.Max(la, lb) / Math.Min(la, lb);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
