using Torvex.Platform.Rendering;

namespace Torvex.Platform.Interface;

/// <summary>A bar filled from the left in proportion to its value between its minimum and maximum.</summary>
public sealed class UiSlider : InterfaceElement
{
    public float Value;
    public float MinValue;
    public float MaxValue = 1f;
    public Color BackgroundColor = new(0.1f, 0.1f, 0.12f, 0.6f);
    public Color FillColor = new(1f, 0.75f, 0.2f, 1f);

    public UiSlider() => Size = new(400f, 36f);

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Fill => MaxValue > MinValue ? Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f) : 0f;
}
