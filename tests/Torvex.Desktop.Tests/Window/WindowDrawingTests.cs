/*
 * Checks what the game really paints, by running it on a small scene and reading pixels from the
 * picture it saves. Each test writes its scene through TestContent, has Screenshot run the game to
 * its end and load the PNG, then compares chosen pixels with colours or positions worked out
 * beforehand. Points of the 3D scenes are turned into pixels by ScenePoints; interface tests use
 * plain window arithmetic. Tests that pass no --window rely on a picture of 1280 by 720.
 */
using System.Numerics;

namespace Torvex.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests(VirtualScreen screen)
{
    /// <summary>
    /// Position and turn repeat the Camera object in BoxOnGround, and the 50 passed to InWindow
    /// repeats its FieldOfView. They must change together, or the tests sample the wrong pixels.
    /// </summary>
    private static readonly Vector3 CameraAt = new(0f, 4f, -7f);
    private static readonly Vector3 CameraTurn = new(23.2f, 0f, 0f);

    // A red box on grey ground, seen from the front; the sun shines from the left, so the box's shadow falls to its right.
    private const string BoxOnGround = """
        { "name": "Camera", "tag": "MainCamera", "position": [0, 4, -7], "rotation": [23.2, 0, 0], "components": [ { "Camera": { "FieldOfView": 50 } } ] },
        { "name": "Sun", "rotation": [50, 90, 0], "components": [ { "DirectionalLight": { "ShadowStrength": 0.8 } } ] },
        { "name": "Ground", "components": [ { "MeshRenderer": { "Shape": "Plane", "Size": [40, 1, 40], "Materials": ["gris"], "CastShadows": false } } ] },
        { "name": "Box", "position": [0, 1, 0], "components": [ { "MeshRenderer": { "Shape": "Box", "Size": [2, 2, 2], "Materials": ["rouge"] } } ] }
        """;

    [WindowFact]
    public void TheWindowDrawsTheRedBoxWhereItStands_OnGreyGround()
    {
        using var content = new TestContent("Box", BoxOnGround);
        var image = Screenshot(content, "box.png", "--quality", "1");

        // The box is 2 high and centred at height 1, so (0, 2, 0) is the middle of its top face.
        var (x, y) = ScenePoints.InWindow(CameraAt, CameraTurn, 50f, new Vector3(0f, 2f, 0f), 1280, 720);
        var box = image[x, y];
        Assert.True(box.R > 140 && box.G < 90 && box.B < 90, $"the top of the box at ({x}, {y}) is {box}, not red");

        // This point lies left of the box, on the sun's side, so neither the box nor its shadow
        // covers it.
        var (gx, gy) = ScenePoints.InWindow(CameraAt, CameraTurn, 50f, new Vector3(-3.5f, 0f, -1.5f), 1280, 720);
        var ground = image[gx, gy];
        Assert.True(ground.R > 60 && Math.Abs(ground.R - ground.G) < 20 && Math.Abs(ground.G - ground.B) < 25, $"the ground at ({gx}, {gy}) is {ground}, not grey");
    }

    /// <summary>
    /// The same scene is drawn at quality 0, expected to have shadows, and at quality 1, expected
    /// to have none; comparing the two pictures leaves out the ground's own shade.
    /// </summary>
    [WindowFact]
    public void ShadowsDarkenTheGroundBesideTheBox_OnlyWhenTheQualityLevelAsksForThem()
    {
        using var content = new TestContent("Box", BoxOnGround);
        var shadows = Screenshot(content, "shadows.png", "--quality", "0");
        var plain = Screenshot(content, "plain.png", "--quality", "1");

        // With the sun 50 degrees steep, a box 2 high throws a shadow about 2 / tan 50° = 1.7 long
        // from its right side at x = 1, to about x = 2.7. The point at 1.8 is well inside it.
        var (sx, sy) = ScenePoints.InWindow(CameraAt, CameraTurn, 50f, new Vector3(1.8f, 0f, 0f), 1280, 720);
        Assert.True(Brightness(shadows[sx, sy]) < Brightness(plain[sx, sy]) - 30,
            $"at ({sx}, {sy}) on the shadow side: {shadows[sx, sy]} with shadows, {plain[sx, sy]} without");

        // The lit side must stay nearly the same, which rules out a quality level that merely
        // darkens the whole picture.
        var (lx, ly) = ScenePoints.InWindow(CameraAt, CameraTurn, 50f, new Vector3(-2.5f, 0f, 0f), 1280, 720);
        Assert.True(Math.Abs(Brightness(shadows[lx, ly]) - Brightness(plain[lx, ly])) < 12,
            $"at ({lx}, {ly}) on the lit side: {shadows[lx, ly]} with shadows, {plain[lx, ly]} without");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1200, 720)]
    public void AnInterfaceTextIsDrawnAtItsAnchor_ScaledToTheWindow(int width, int height)
    {
        using var content = new TestContent("Corner", """
            { "name": "Interface", "components": [ { "Canvas": {} } ], "children": [
                { "name": "Backdrop", "components": [ { "UiImage": { "Anchor": "Stretch", "Size": [0, 0], "Color": "#000000", "Shape": "Rectangle" } } ] },
                { "name": "Score", "components": [ { "UiText": { "Anchor": "TopRight", "Pivot": [1, 1], "Position": [-40, -40], "Size": [400, 100],
                    "Text": "IIII", "FontSize": 60, "Alignment": "UpperRight", "Color": "#ffffff", "Shadow": false } } ] }
            ] }
            """);
        var image = Screenshot(content, "corner.png", "--window", $"{width}x{height}");

        // The 16:9 view, centred in the window, and the text's box in it at 40 reference units from the top right.
        int viewWidth = Math.Min(width, (int)MathF.Round(height * 16f / 9f));
        // At 1200 by 720 the window is narrower than 16:9: the view is 1200 by 675 and the scale
        // 0.625. The other two sizes fill the window exactly, with scales of 2/3 and 0.5.
        int viewHeight = (int)MathF.Round(viewWidth * 9f / 16f);
        float scale = viewHeight / 1080f;
        // The margin beside the view is halved in whole pixels. At 1200 by 720 the right edge is
        // 1200 - 25 = 1175, and the top is 45 / 2 = 22 plus 25, so 47.
        float right = (width - viewWidth) / 2 + viewWidth - 40f * scale;
        float top = (height - viewHeight) / 2 + 40f * scale;
        var (minX, minY, maxX, maxY, count) = WhitePixels(image);

        Assert.True(count > 50, "the text was drawn");
        // The upper right of the white pixels must sit close to the box's corner: up to 12
        // reference units inside it, or 2 pixels beyond.
        Assert.InRange(maxX, right - 12f * scale, right + 2f);
        Assert.InRange(minY, top - 2f, top + 12f * scale);
        // The rest must stay within the 400 by 100 box, which at 1200 by 720 means columns from
        // 925 and rows down to 109.5.
        Assert.InRange(minX, right - 400f * scale, right);
        Assert.InRange(maxY, top, top + 100f * scale);
    }

    // The sky is drawn only above the rows a ground covers from side to side; whatever the camera does, no
    // pixel of the view may keep the frame's black clear.
    [WindowTheory]
    [InlineData("[0, 3, -10]", "[8, 0, 0]", 1000)]
    [InlineData("[0, 3, -10]", "[8, 0, 25]", 1000)]
    [InlineData("[0, 3, 0]", "[30, 0, 0]", 12)]
    [InlineData("[0, 3, -14]", "[4, 30, 0]", 1000)]
    [InlineData("[0, -3, -10]", "[-8, 0, 180]", 1000)]
    public void TheSkyFillsEveryPixelTheGroundLeaves_WhereverTheCameraLooksFrom(string position, string rotation, int farClip)
    {
        // The poses cover a plain view, a rolled one, a far clip of 12 that ends before the
        // ground's edge 15 units ahead, a view turned aside, and an upside-down one from below the
        // ground.
        using var content = new TestContent("Ground", $$"""
            { "name": "Camera", "tag": "MainCamera", "position": {{position}}, "rotation": {{rotation}}, "components": [ { "Camera": { "FieldOfView": 60, "FarClip": {{farClip}} } } ] },
            { "name": "Sun", "rotation": [50, 30, 0], "components": [ { "DirectionalLight": {} } ] },
            { "name": "Ground", "components": [ { "MeshRenderer": { "Shape": "Plane", "Size": [30, 1, 30], "Materials": ["gris"], "CastShadows": false } } ] }
            """);
        var image = Screenshot(content, "ground.png", "--quality", "1");

        int unpainted = 0;
        (int X, int Y) first = (-1, -1);
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var c = image[x, y];
                // A channel sum up to 11 counts as black, so a nearly black pixel is caught too.
                if (c.R + c.G + c.B < 12)
                {
                    // The count is compared before it rises, so only the first black pixel found
                    // is kept for the message.
                    first = unpainted++ == 0 ? (x, y) : first;
                }
            }
        }
        Assert.True(unpainted == 0, $"{unpainted} pixels are left black, the first at {first}");
    }

    // A see-through rounded panel, 200 pixels square in the middle of the window (columns 540 to 740, rows 260
    // to 460), over a grey backdrop; its drop shadow lies 5 pixels lower. Its corners are rounded with a
    // radius of 30 pixels.
    private const string SeeThroughPanel = """
        { "name": "Interface", "components": [ { "Canvas": { "ReferenceHeight": 720 } } ], "children": [
            { "name": "Backdrop", "components": [ { "UiImage": { "Anchor": "Stretch", "Size": [0, 0], "Color": "#c8c8c8", "Shape": "Rectangle" } } ] },
            { "name": "Panel", "components": [ { "UiImage": { "Anchor": "Center", "Pivot": [0.5, 0.5], "Size": [200, 200], "Color": "#3366ccb3", "Shape": "Rounded" } } ] }
        ] }
        """;

    /// <summary>
    /// Backdrop is the grey c8 of the scene and PanelAlpha the b3 that ends the panel's colour, 179
    /// of 255. PanelShadeAlpha is how strongly the shadow is expected to darken: 200 becomes about
    /// 158.
    /// </summary>
    private const float Backdrop = 200f, PanelAlpha = 179f / 255f, PanelShadeAlpha = 53f / 255f;
    /// <summary>
    /// Red, green and blue of the panel's colour, indexed by channel like the expected-colour
    /// functions.
    /// </summary>
    private static readonly float[] PanelFace = [0x33, 0x66, 0xcc];

    // Its face shows the backdrop through it, dimmed by the shadow wherever the shadow lies under it; above the
    // shadow the face alone, below the face the shadow alone.
    [WindowFact]
    public void ASeeThroughPanelShowsItsShadowThroughItsFace_AndBelowIt()
    {
        using var content = new TestContent("Panel", SeeThroughPanel);
        var image = Screenshot(content, "panel.png");

        // Column 640 is the panel's middle, away from the rounded corners, so only the row
        // matters. The face spans rows 260 to 460 and the shadow 265 to 465: row 262 has face
        // alone, 462 shadow alone, and 470 neither.
        AssertColour(image, 640, 360, FaceOverShadow, "in the face's middle");
        AssertColour(image, 640, 280, FaceOverShadow, "beside the face's upper corners");
        AssertColour(image, 640, 432, FaceOverShadow, "beside the face's lower corners");
        AssertColour(image, 640, 262, c => PanelFace[c] * PanelAlpha + Backdrop * (1f - PanelAlpha), "under the face's top edge");
        AssertColour(image, 640, 462, _ => Backdrop * (1f - PanelShadeAlpha), "below the face");
        AssertColour(image, 640, 470, _ => Backdrop, "below the shadow");
    }

    // Points a little inside and outside the rounded corners, where square corners would paint them all.
    [WindowFact]
    public void ARoundedPanelLeavesItsCornersOut_ItsShadowRoundingTheLowerOnes()
    {
        using var content = new TestContent("Corners", SeeThroughPanel);
        var image = Screenshot(content, "corners.png");

        Func<int, float> shadowAlone = _ => Backdrop * (1f - PanelShadeAlpha);
        // The upper left corner curves around (570, 290). The point (542, 262) is 28 off both
        // ways, 39.6 away and so outside the radius of 30, while (556, 276) is 19.8 away and
        // inside.
        AssertColour(image, 542, 262, _ => Backdrop, "in the upper left corner's cut");
        AssertColour(image, 737, 262, _ => Backdrop, "in the upper right corner's cut");
        AssertColour(image, 542, 462, _ => Backdrop, "in the lower left corner's cut, shadow included");
        AssertColour(image, 556, 276, FaceOverShadow, "inside the upper left corner's curve");
        AssertColour(image, 723, 276, FaceOverShadow, "inside the upper right corner's curve");
        // The face's lower left curve is centred at (570, 430) and the shadow's at (570, 435).
        // From (548, 452) they are 31.1 and 27.8 away, so this pixel is just outside the face yet
        // inside the shadow.
        AssertColour(image, 548, 452, shadowAlone, "past the lower left corner's curve, over the shadow's");
        AssertColour(image, 731, 452, shadowAlone, "past the lower right corner's curve, over the shadow's");
    }

    /// <summary>
    /// Blends in drawing order, the shadow over the backdrop and then the face over both. For red
    /// that is 51 * 0.702 + 158.4 * 0.298, about 83; without the shadow it would be about 95.
    /// </summary>
    private static float FaceOverShadow(int channel) =>
        PanelFace[channel] * PanelAlpha + Backdrop * (1f - PanelShadeAlpha) * (1f - PanelAlpha);

    // Texts are drawn together after the panels that do not touch them; one a later panel covers stays covered.
    [WindowFact]
    public void AnInterfaceTextUnderALaterPanelStaysHidden_OneBesideItShows()
    {
        // Order among the children matters: Cover comes after Hidden and so lies over it. Its
        // columns 80 to 420 and rows 80 to 220 enclose Hidden's whole box, while Seen starts at
        // column 700.
        using var content = new TestContent("Covered", """
            { "name": "Interface", "components": [ { "Canvas": { "ReferenceHeight": 720 } } ], "children": [
                { "name": "Backdrop", "components": [ { "UiImage": { "Anchor": "Stretch", "Size": [0, 0], "Color": "#000000", "Shape": "Rectangle" } } ] },
                { "name": "Hidden", "components": [ { "UiText": { "Anchor": "TopLeft", "Pivot": [0, 1], "Position": [100, -100], "Size": [300, 100],
                    "Text": "IIII", "FontSize": 60, "Alignment": "UpperLeft", "Color": "#ffffff", "Shadow": false } } ] },
                { "name": "Seen", "components": [ { "UiText": { "Anchor": "TopLeft", "Pivot": [0, 1], "Position": [700, -100], "Size": [300, 100],
                    "Text": "IIII", "FontSize": 60, "Alignment": "UpperLeft", "Color": "#ffffff", "Shadow": false } } ] },
                { "name": "Cover", "components": [ { "UiImage": { "Anchor": "TopLeft", "Pivot": [0, 1], "Position": [80, -80], "Size": [340, 140], "Color": "#204080", "Shape": "Rectangle" } } ] }
            ] }
            """);
        var image = Screenshot(content, "covered.png");

        var (minX, _, maxX, _, count) = WhitePixels(image);
        // The count is checked first because with no white pixels the bounds keep their starting
        // values, which would pass the next check.
        Assert.True(count > 50, "the text beside the panel was drawn");
        // Seen's box runs from column 700 to 1000, with 10 pixels of slack each side; white from
        // the covered text would pull minX down towards 100.
        Assert.True(minX >= 690 && maxX < 1010, $"white pixels reach from x = {minX} to {maxX}: the covered text shows");
    }

    /// <summary>
    /// Compares red, green and blue in turn, asking expected for channels 0, 1 and 2, and allows a
    /// difference of 3 in each for rounding.
    /// </summary>
    private static void AssertColour(PngImage image, int x, int y, Func<int, float> expected, string where)
    {
        var c = image[x, y];
        byte[] seen = [c.R, c.G, c.B];
        for (int channel = 0; channel < 3; channel++)
        {
            Assert.True(Math.Abs(seen[channel] - expected(channel)) <= 3,
                $"{where} ({x}, {y}) is {c}, expected about ({expected(0):0}, {expected(1):0}, {expected(2):0})");
        }
    }

    /// <summary>
    /// Runs the game until it exits by itself and loads the picture it saved in the content's
    /// temporary folder. Two pictures from one content need different names to be kept apart there.
    /// </summary>
    private PngImage Screenshot(TestContent content, string name, params string[] args)
    {
        string path = content.PathOf(name);
        using var game = GameWindow.Start(screen, content, [.. args, "--screenshot", path, "--frames", "8"]);
        // Checked before loading, so a failed run reports the game's own output and not a missing
        // picture.
        Assert.True(game.WaitForExit() == 0, game.Output);
        return PngImage.Load(path);
    }

    /// <summary>
    /// The plain mean of the channels, rounded down, from 0 to 255.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B) c) => (c.R + c.G + c.B) / 3;

    /// <summary>
    /// Finds the smallest rectangle around the pixels with all channels above 200, its bounds
    /// inclusive. When there are none, the minimums stay at int.MaxValue and the maximums at -1, so
    /// callers check Count.
    /// </summary>
    private static (int MinX, int MinY, int MaxX, int MaxY, int Count) WhitePixels(PngImage image)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var c = image[x, y];
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    minX = Math.Min(minX, x);
                    minY = Math.Min(minY, y);
                    maxX = Math.Max(maxX, x);
                    maxY = Math.Max(maxY, y);
                    count++;
                }
            }
        }
        return (minX, minY, maxX, maxY, count);
    }
}
