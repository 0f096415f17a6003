using Torvex.Platform.Scenes;

namespace Torvex.Platform.Rendering;

/// <summary>The sun: parallel light along the object's forward axis, plus the scene's ambient light.</summary>
public sealed class DirectionalLight : Component, IEnableHandler, IDisableHandler
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
    public Color Ambient = new(0.38f, 0.42f, 0.5f);

    /// <summary>0: shadows leave the light untouched; 1: shadowed ground gets only the ambient light.</summary>
    public float ShadowStrength = 0.75f;

    /// <summary>How far around the camera's point of interest shadows are drawn, in metres.</summary>
    public float ShadowDistance = 40f;

    public void OnEnabled() => Engine.GetSystem<RenderingSystem>().Add(this);

    public void OnDisabled() => Engine.GetSystem<RenderingSystem>().Remove(this);
}
