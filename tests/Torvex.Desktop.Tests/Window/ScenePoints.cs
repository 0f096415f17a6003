using System.Numerics;
using Torvex.Platform.Rendering;

namespace Torvex.Desktop.Tests.Window;

/// <summary>Where a world point shows in a window, worked out with the game's own camera from the pose a test scene gives it.</summary>
public static class ScenePoints
{
    public static (int X, int Y) InWindow(Vector3 cameraPosition, Vector3 cameraEuler, float fieldOfView, Vector3 world, int width, int height)
    {
        using var test = new TestEngine();
        var camera = test.Engine.NewScene("points").CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Transform.Position = cameraPosition;
        camera.Transform.EulerAngles = cameraEuler;
        Assert.True(camera.WorldToViewPoint(world, new Vector2(width, height), out var pixel, out _));
        return ((int)MathF.Round(pixel.X), (int)MathF.Round(height - pixel.Y));
    }
}
