using Torvex.Platform.Scenes;

namespace Torvex.Game.cameras;

/// <summary>A button action that leaves one camera and its interface layer for another pair.</summary>
public sealed class CHANGECam : Component
{
    public SceneObject? cam1;
    public SceneObject? cam2;
    public SceneObject? canvas1;
    public SceneObject? canvas2;

    /// <summary>Bound to a button's click in the scene.</summary>
    public void cllic()
    {
        cam1?.SetActive(false);
        cam2?.SetActive(true);
        canvas1?.SetActive(false);
        canvas2?.SetActive(true);
    }
}
