using Torvex.Platform.Rendering;

namespace Torvex.Platform.Interface;

/// <summary>
/// One immediate-mode label of this frame, in view pixels from the top-left corner, y going down
/// (the way screen readouts are usually measured).
/// </summary>
public readonly record struct InterfaceLabel(float X, float Y, float Width, float Height, string Text, float FontSize, Color Color, TextAlignment Alignment);
