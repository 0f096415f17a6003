/*
 * Renders one scene in a real window, saves a screenshot and judges it by counting or measuring
 * pixels of a known colour. Both tests share the scene and the Screenshot helper, which lets the
 * game draw a few frames, exit and leave a PNG. One test looks for the marker's blue above the
 * car, the other measures the height of the white text.
 */
using System.Numerics;

namespace Torvex.Desktop.Tests.Window;

/// <summary>What a player reads in the window: the seat marker over a car, and small texts held at a readable height.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReadabilityTests(VirtualScreen screen)
{
    /// <summary>
    /// These two and the 50 degree field of view passed to ScenePoints repeat the Camera object in
    /// the scene below. Change them together, or the marker is looked for in the wrong place.
    /// </summary>
    private static readonly Vector3 CameraAt = new(0f, 12f, -12f);
    private static readonly Vector3 CameraTurn = new(45f, 0f, 0f);

    // A car-sized box with a blue seat marker, behind a wall that hides the box's top from the camera, and a
    // tiny white text in the top-left corner on a black panel.
    private const string MarkedCar = """
        { "name": "Camera", "tag": "MainCamera", "position": [0, 12, -12], "rotation": [45, 0, 0], "components": [ { "Camera": { "FieldOfView": 50 } } ] },
        { "name": "Sun", "rotation": [50, 30, 0], "components": [ { "DirectionalLight": {} } ] },
        { "name": "Ground", "components": [ { "MeshRenderer": { "Shape": "Plane", "Size": [40, 1, 40], "Materials": ["gris"], "CastShadows": false } } ] },
        { "name": "Car", "position": [0, 0.5, 0], "components": [ { "MeshRenderer": { "Shape": "Box", "Size": [1.6, 1, 3], "Materials": ["rouge"] } },
            { "WorldMarker": { "Text": "W", "Color": "#2f6fdc", "Height": 1.7 } } ] },
        { "name": "Wall", "position": [0, 2.5, -2.5], "components": [ { "MeshRenderer": { "Shape": "Box", "Size": [8, 5, 0.4], "Materials": ["blanc"] } } ] },
        { "name": "Interface", "components": [ { "Canvas": {} } ], "children": [
            { "name": "Panel", "components": [ { "UiImage": { "Anchor": "TopLeft", "Pivot": [0, 1], "Position": [0, 0], "Size": [700, 160], "Color": "#000000", "Shape": "Rectangle" } } ] },
            { "name": "Small", "components": [ { "UiText": { "Anchor": "TopLeft", "Pivot": [0, 1], "Position": [30, -30], "Size": [600, 100],
                "Text": "HELLO", "FontSize": 12, "Color": "#ffffff", "Shadow": false } } ] }
        ] }
        """;

    [WindowFact]
    public void TheSeatMarkerShowsInItsColourAboveTheCar_OverTheWallThatHidesTheCar()
    {
        using var content = new TestContent("Marked", MarkedCar);
        var image = Screenshot(content, "marker.png");

        // The point is the car's centre height of 0.5 plus the marker's Height of 1.7. The sight
        // line to it crosses the wall's plane at a height of about 4.2, under the wall's top at 5,
        // so blue here means the marker is drawn over the wall.
        var (x, y) = ScenePoints.InWindow(CameraAt, CameraTurn, 50f, new Vector3(0f, 2.2f, 0f), 1280, 720);
        int blue = 0;
        for (int dy = 0; dy < 60; dy++)
        {
            for (int dx = -20; dx <= 20; dx++)
            {
                // Image rows count downwards, so subtracting dy climbs from the point; Max keeps
                // the row inside the image.
                var c = image[x + dx, Math.Max(0, y - dy)];
                if (Math.Abs(c.R - 0x2f) < 30 && Math.Abs(c.G - 0x6f) < 30 && Math.Abs(c.B - 0xdc) < 30)
                {
                    blue++;
                }
            }
        }
        Assert.True(blue > 200, $"only {blue} pixels of the marker's blue above the car at ({x}, {y})");
    }

    [WindowFact]
    public void ATextAskedTooSmall_IsDrawnWithCapitalsOfAtLeast16PixelsAt720Lines()
    {
        using var content = new TestContent("Marked", MarkedCar);
        var image = Screenshot(content, "small.png");

        // Start values that any matching pixel replaces; a bottom still at -1 means that none was
        // found.
        int top = int.MaxValue, bottom = -1;
        for (int y = 0; y < 105; y++)
        {
            for (int x = 0; x < 460; x++)
            {
                var c = image[x, y];
                if (c.R > 180 && c.G > 180 && c.B > 180)
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        Assert.True(bottom >= 0, "the small text was drawn");
        // Both rows are inclusive, hence the one added: rows 40 to 56 make 17. HELLO has no
        // descenders, so this is the height of its capitals.
        int height = bottom - top + 1;
        Assert.InRange(height, 16, 22);
    }

    private PngImage Screenshot(TestContent content, string name)
    {
        string path = content.PathOf(name);
        using var game = GameWindow.Start(screen, content, "--screenshot", path, "--frames", "8", "--quality", "1");
        // The picture is loaded only after the game has ended with 0, when it has finished
        // writing.
        Assert.True(game.WaitForExit() == 0, game.Output);
        return PngImage.Load(path);
    }
}
