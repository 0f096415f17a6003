using Torvex.Platform.Scenes;

namespace Torvex.Platform.Input;

/// <summary>A tap made by code, such as a computer player's: it reaches the same handlers a finger or a bound key reaches.</summary>
public static class ScriptedTap
{
    /// <summary>Taps <paramref name="target"/>: every enabled tap handler of it, or of its nearest ancestor with one. False when none took it.</summary>
    public static bool On(SceneObject target) => target.IsActiveInScene && PointerRouter.Tap(target);
}
