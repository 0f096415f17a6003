using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Input;

/// <summary>
/// Finds the nearest collision shape along a ray, for taps on the scene. The physics plugs one in through
/// <see cref="InputSystem.ShapePicker"/>; without one, taps on the scene reach nothing.
/// </summary>
public interface IShapePicker
{
    /// <summary>The object of the nearest shape the ray meets within <paramref name="maxDistance"/> (trigger volumes excluded).</summary>
    bool TryPick(Vector3 origin, Vector3 direction, float maxDistance, out SceneObject? hit);
}
