using System.Collections;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>Shows an object (the result screen's buttons) a while after the match has ended.</summary>
public sealed class ShowAtMatchEnd : Component, IFrameHandler
{
    public SceneObject? Target;
    public float Delay = 3.77f;

    private bool _seen;

    public void OnFrame()
    {
        if (!_seen && GameManagement.In(Engine) is { allowed: false, Exists: true })
        {
            _seen = true;
            StartRoutine(Show());
        }
    }

    private IEnumerator Show()
    {
        yield return Delay;
        Target?.SetActive(true);
    }
}
