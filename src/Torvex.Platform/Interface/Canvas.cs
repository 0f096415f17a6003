using Torvex.Platform.Scenes;

namespace Torvex.Platform.Interface;

/// <summary>
/// The root of an interface layer: its child objects' elements are laid out in a reference resolution
/// and scaled to the view, so a layout made for 1920×1080 keeps its proportions in any window.
/// Canvases draw in <see cref="SortOrder"/>, then in the order they became active.
/// </summary>
public sealed class Canvas : Component, IEnableHandler, IDisableHandler
{
    public float ReferenceWidth = 1920f;
    public float ReferenceHeight = 1080f;
    public int SortOrder;

    /// <summary>View pixels per reference unit (the heights are matched).</summary>
    public float ScaleFor(float viewHeight) => viewHeight / Math.Max(1f, ReferenceHeight);

    /// <summary>The canvas's own box in reference units: the whole view.</summary>
    public InterfaceRect RectFor(float viewWidth, float viewHeight)
    {
        float scale = ScaleFor(viewHeight);
        return new InterfaceRect(0f, 0f, viewWidth / scale, viewHeight / scale);
    }

    public void OnEnabled() => Engine.GetSystem<InterfaceSystem>().Add(this);

    public void OnDisabled() => Engine.GetSystem<InterfaceSystem>().Remove(this);
}
