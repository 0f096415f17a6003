using System.Globalization;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// Rounded panels over their drop shadows, the shadow the same shape a little lower (or higher, for a pressed
/// face). Each panel is one quad: its shader tells for every pixel whether it lies in the face, the shadow or
/// both, with the eight-sided corners raylib's rounded rectangles have, and gives the face seen over the
/// shadow as one colour where both lie. Built of raylib's corner fans, a panel with its shadow took 39 quads,
/// each vertex and triangle of them set up on the drawing thread by the software renderer.
/// </summary>
internal sealed class PanelPainter : IDisposable
{
    public const float Roundness = 0.3f;
    public const int Segments = 8;

    // The quad's vertices carry the pixel's place from the quad's middle (their size is its half), the drop in
    // their depth, which the shader does not need for the position, and the face's colour.
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 place;
        flat out vec2 halfQuad;
        flat out float drop;
        flat out vec4 face;
        void main()
        {
            place = vertexTexCoord;
            halfQuad = abs(vertexTexCoord);
            drop = vertexPosition.z;
            face = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
            gl_Position.z = 0.0;
        }
        """;

    // A corner is a fan of eight segments: a point past the straight edges is inside when it lies within every
    // segment's chord. The fan is symmetric about the corner's diagonal, so the point is folded onto the half
    // nearer the horizontal edge and held against that half's four chords only: every pixel of the quad pays
    // for them, the software renderer running both sides of a branch. The shadow's opacity and the colour of the face over the shadow are rounded to bytes
    // as they were when they were vertex colours.
    private static readonly string FragmentCode = """
        #version 330
        in vec2 place;
        flat in vec2 halfQuad;
        flat in float drop;
        flat in vec4 face;
        out vec4 finalColor;
        const vec2 chordNormals[CHORD_COUNT] = vec2[CHORD_COUNT](CHORD_NORMALS);
        const float chordReach = CHORD_REACH;

        bool inside(vec2 fromMiddle, vec2 halfSize, float radius)
        {
            // Edges held like the rasteriser holds a triangle's: a pixel centred on a top or left edge is in,
            // on a bottom or right edge out.
            if (any(lessThan(fromMiddle, -halfSize)) || any(greaterThanEqual(fromMiddle, halfSize))) return false;
            vec2 corner = abs(fromMiddle) - (halfSize - radius);
            corner = vec2(max(corner.x, corner.y), min(corner.x, corner.y));
            float reach = 0.0;
            for (int i = 0; i < CHORD_COUNT; i++) reach = max(reach, dot(corner, chordNormals[i]));
            return corner.y <= 0.0 || reach < radius * chordReach;
        }

        void main()
        {
            vec2 halfFace = vec2(halfQuad.x, halfQuad.y - abs(drop) * 0.5);
            float radius = min(2.0 * halfFace.x, 2.0 * halfFace.y) * ROUNDNESS * 0.5;
            vec2 fromFace = place + vec2(0.0, drop * 0.5);
            bool inFace = inside(fromFace, halfFace, radius);
            bool inShadow = inside(fromFace - vec2(0.0, drop), halfFace, radius);
            if (!inFace && !inShadow) discard;
            vec4 bytes = floor(face * 255.0 + 0.5);
            float faceAlpha = bytes.a / 255.0;
            float shadeAlpha = floor(bytes.a * 0.3) / 255.0;
            if (!inFace)
            {
                finalColor = vec4(0.0, 0.0, 0.0, shadeAlpha);
                return;
            }
            if (!inShadow)
            {
                finalColor = bytes / 255.0;
                return;
            }
            float alpha = 1.0 - (1.0 - faceAlpha) * (1.0 - shadeAlpha);
            finalColor = vec4(floor(bytes.rgb * (faceAlpha / alpha) + 0.5), floor(alpha * 255.0 + 0.5)) / 255.0;
        }
        """
        .Replace("CHORD_COUNT", (Segments / 2).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("CHORD_NORMALS", ChordNormals(), StringComparison.Ordinal)
        .Replace("CHORD_REACH", Number(MathF.Cos(MathF.PI / (4f * Segments))), StringComparison.Ordinal)
        .Replace("ROUNDNESS", Number(Roundness), StringComparison.Ordinal);

    private readonly Shader _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
    private readonly bool _hasShader;

    public PanelPainter(Action<string> warn)
    {
        _hasShader = Raylib.IsShaderValid(_shader);
        if (!_hasShader)
        {
            warn("The panel shader did not compile: panels are drawn from raylib's rounded rectangles.");
        }
    }

    /// <summary>
    /// The face at <paramref name="face"/>, its shadow <paramref name="drop"/> pixels lower, in the shadow's
    /// colour: black at three tenths of the face's opacity. Leaves the panel shader on, so that panels drawn
    /// one after another share a batch: call <see cref="Done"/> before drawing anything else.
    /// </summary>
    public void Draw(Rectangle face, float drop, RColor color)
    {
        if (!_hasShader)
        {
            var shade = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.3f));
            Raylib.DrawRectangleRounded(face with { Y = face.Y + drop }, Roundness, Segments, shade);
            Raylib.DrawRectangleRounded(face, Roundness, Segments, color);
            return;
        }
        // Switching to the shader it is already on costs raylib nothing.
        Raylib.BeginShaderMode(_shader);
        float top = face.Y + Math.Min(drop, 0f);
        float bottom = face.Y + face.Height + Math.Max(drop, 0f);
        float halfWidth = face.Width * 0.5f;
        float halfHeight = (bottom - top) * 0.5f;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(face.X, top, -halfWidth, -halfHeight, drop);
        Corner(face.X, bottom, -halfWidth, halfHeight, drop);
        Corner(face.X + face.Width, bottom, halfWidth, halfHeight, drop);
        Corner(face.X + face.Width, top, halfWidth, -halfHeight, drop);
        Rlgl.End();
    }

    /// <summary>Back to raylib's own shader for what is drawn next.</summary>
    public void Done()
    {
        if (_hasShader)
        {
            Raylib.EndShaderMode();
        }
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    private static void Corner(float x, float y, float fromMiddleX, float fromMiddleY, float drop)
    {
        Rlgl.TexCoord2f(fromMiddleX, fromMiddleY);
        Rlgl.Vertex3f(x, y, drop);
    }

    /// <summary>
    /// The outward normals of the chords of a corner's half nearer the horizontal edge, as seen from the corner's
    /// centre with both axes pointing outwards: the directions of its segments' middles.
    /// </summary>
    private static string ChordNormals()
    {
        var normals = new string[Segments / 2];
        for (int i = 0; i < normals.Length; i++)
        {
            float angle = (i + 0.5f) * MathF.PI / (2f * Segments);
            normals[i] = $"vec2({Number(MathF.Cos(angle))}, {Number(MathF.Sin(angle))})";
        }
        return string.Join(", ", normals);
    }

    private static string Number(float value) => value.ToString("0.0########", CultureInfo.InvariantCulture);
}
