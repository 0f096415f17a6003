using Torvex.Platform.Rendering;

namespace Torvex.Platform.Interface;

/// <summary>The outline an image is drawn with.</summary>
public enum ImageShape
{
    Rectangle,
    Rounded,
    Circle,
}

/// <summary>A coloured panel; hide it by disabling it. It takes pointers by default.</summary>
public sealed class UiImage : InterfaceElement
{
    public Color Color = new(1f, 1f, 1f, 0.8f);
    public ImageShape Shape = ImageShape.Rounded;
}
