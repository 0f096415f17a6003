using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Interface;

/// <summary>
/// A badge that floats <see cref="Height"/> metres above its object, drawn over the world so no wall hides
/// it, with a short <see cref="Text"/> on a <see cref="Color"/> background and a point down to the object.
/// Its size is fixed on the screen (<see cref="Size"/> reference units of a 1080-line view) and it moves
/// up out of the way of every <see cref="MarkerKeepClear"/> it would cover, and of the marker it is
/// <see cref="StackedOn"/>.
/// </summary>
public sealed class WorldMarker : Component, IEnableHandler, IDisableHandler
{
    public string Text = "";
    public Color Color = Color.White;
    public float Height = 1.7f;
    public float Size = 64f;
    public MarkerBadge Badge = MarkerBadge.Plain;

    /// <summary>
    /// A second badge of the same object (the fire's seconds over the seat's label) sits right above this one
    /// while it shows: metres apart in the world come out as a few pixels far from the camera, where both
    /// fixed-size badges would cover each other.
    /// </summary>
    public WorldMarker? StackedOn;

    public void OnEnabled() => Engine.GetSystem<InterfaceSystem>().Add(this);

    public void OnDisabled() => Engine.GetSystem<InterfaceSystem>().Remove(this);
}

/// <summary>Something markers must never cover (the ball): a sphere of <see cref="Radius"/> metres round the object.</summary>
public sealed class MarkerKeepClear : Component, IEnableHandler, IDisableHandler
{
    public float Radius = 0.8f;

    public void OnEnabled() => Engine.GetSystem<InterfaceSystem>().Add(this);

    public void OnDisabled() => Engine.GetSystem<InterfaceSystem>().Remove(this);
}
