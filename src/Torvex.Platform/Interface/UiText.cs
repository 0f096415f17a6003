using Torvex.Platform.Content;
using Torvex.Platform.Rendering;

namespace Torvex.Platform.Interface;

/// <summary>A line or block of text in its box. It lets pointers through unless told otherwise.</summary>
public sealed class UiText : InterfaceElement
{
    public string Text = "";

    /// <summary>Height of a line in reference units.</summary>
    [Positive(PositiveAttribute.Metres)]
    public float FontSize = 40f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>A dark edge under the letters so they read on any background.</summary>
    public bool Shadow = true;

    public UiText() => ReceivesPointers = false;
}
