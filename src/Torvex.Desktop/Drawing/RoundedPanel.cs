using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// A rounded panel over its drop shadow, the shadow the same shape a little lower. Where the face covers the
/// shadow from side to side, the two are drawn as one colour blended once, the face with the shadow seen
/// through it; only the bands at the top and the bottom are drawn in two layers. Same picture, about half
/// the pixels blended.
/// </summary>
internal static class RoundedPanel
{
    public const float Roundness = 0.3f;
    public const int Segments = 8;

    /// <summary>The face at <paramref name="face"/>, its shadow <paramref name="drop"/> pixels lower.</summary>
    public static void Draw(Rectangle face, float drop, RColor color, RColor shade)
    {
        var shadow = new Rectangle(face.X, face.Y + drop, face.Width, face.Height);
        // The corner radius raylib gives a rounded rectangle of this roundness.
        float radius = Math.Min(face.Width, face.Height) * Roundness * 0.5f;
        float middleTop = face.Y + drop + radius;
        float middleBottom = face.Y + face.Height - radius;
        if (drop < 0f || radius < 1f || middleBottom <= middleTop)
        {
            Raylib.DrawRectangleRounded(shadow, Roundness, Segments, shade);
            Raylib.DrawRectangleRounded(face, Roundness, Segments, color);
            return;
        }
        Top(shadow, radius, shadow.Y + radius, shade);
        Top(face, radius, middleTop, color);
        Raylib.DrawRectangleRec(new Rectangle(face.X, middleTop, face.Width, middleBottom - middleTop), Through(color, shade));
        Bottom(shadow, radius, middleBottom, shade);
        Bottom(face, radius, middleBottom, color);
    }

    /// <summary>The face over the shadow over what lies behind, as one colour and opacity.</summary>
    private static RColor Through(RColor face, RColor shade)
    {
        float faceAlpha = face.A / 255f;
        float shadeAlpha = shade.A / 255f;
        float alpha = 1f - (1f - faceAlpha) * (1f - shadeAlpha);
        if (alpha <= 0f)
        {
            return face;
        }
        // What shows is the face's colour by its opacity, the shadow's by what the face lets through of it.
        float share = faceAlpha / alpha;
        return new RColor(Channel(face.R * share + shade.R * (1f - share)), Channel(face.G * share + shade.G * (1f - share)),
            Channel(face.B * share + shade.B * (1f - share)), Channel(alpha * 255f));
    }

    private static byte Channel(float value) => (byte)Math.Clamp(value + 0.5f, 0f, 255f);

    /// <summary>The rounded rectangle's rows from its top down to <paramref name="bottom"/>, below its upper corners.</summary>
    private static void Top(Rectangle box, float radius, float bottom, RColor color)
    {
        float right = box.X + box.Width;
        Raylib.DrawCircleSector(new Vector2(box.X + radius, box.Y + radius), radius, 180f, 270f, Segments, color);
        Raylib.DrawCircleSector(new Vector2(right - radius, box.Y + radius), radius, 270f, 360f, Segments, color);
        Raylib.DrawRectangleRec(new Rectangle(box.X + radius, box.Y, box.Width - 2f * radius, radius), color);
        if (bottom > box.Y + radius)
        {
            Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y + radius, box.Width, bottom - box.Y - radius), color);
        }
    }

    /// <summary>The rounded rectangle's rows from <paramref name="top"/>, above its lower corners, to its bottom.</summary>
    private static void Bottom(Rectangle box, float radius, float top, RColor color)
    {
        float right = box.X + box.Width;
        float cornerTop = box.Y + box.Height - radius;
        if (cornerTop > top)
        {
            Raylib.DrawRectangleRec(new Rectangle(box.X, top, box.Width, cornerTop - top), color);
        }
        Raylib.DrawRectangleRec(new Rectangle(box.X + radius, cornerTop, box.Width - 2f * radius, radius), color);
        Raylib.DrawCircleSector(new Vector2(right - radius, cornerTop), radius, 0f, 90f, Segments, color);
        Raylib.DrawCircleSector(new Vector2(box.X + radius, cornerTop), radius, 90f, 180f, Segments, color);
    }
}
