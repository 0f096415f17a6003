using Torvex.Platform.Content;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Interface;

/// <summary>
/// Text placed in the world at its object's position, always facing the viewer; it shrinks with distance
/// like the scene around it. <see cref="CharacterSize"/> is the height of a line in metres.
/// </summary>
public sealed class Text3D : Component, IEnableHandler, IDisableHandler
{
    public string Text = "";
    [Positive(PositiveAttribute.Metres)]
    public float CharacterSize = 0.6f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Shadow = true;

    public void OnEnabled() => Engine.GetSystem<InterfaceSystem>().Add(this);

    public void OnDisabled() => Engine.GetSystem<InterfaceSystem>().Remove(this);
}
