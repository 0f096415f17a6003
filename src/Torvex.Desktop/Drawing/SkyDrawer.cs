using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// The sky gradient, drawn after the opaque scene at the far end of the depth range, so only the pixels
/// nothing else covers pay for it, and only down to where the ground covers the view (<see cref="SkyReach"/>).
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    // The gradient runs over the whole view whatever part of it is drawn, so it is worked out from the
    // height rather than carried by the corners.
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        out float skyHeight;
        void main()
        {
            skyHeight = vertexPosition.y * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in float skyHeight;
        uniform vec4 skyBottom;
        uniform vec4 skyTop;
        out vec4 finalColor;
        void main() { finalColor = mix(skyBottom, skyTop, skyHeight); }
        """;

    private readonly Shader _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
    private readonly int _bottomAt;
    private readonly int _topAt;

    public SkyDrawer()
    {
        _bottomAt = Raylib.GetShaderLocation(_shader, "skyBottom");
        _topAt = Raylib.GetShaderLocation(_shader, "skyTop");
    }

    /// <summary>
    /// Call inside the 3D pass, after the opaque renderers, with depth testing on. <paramref name="lowest"/>
    /// is the height in the view (−1 bottom, 1 top) the sky is drawn down to; with <paramref name="overScene"/>
    /// false nothing was drawn before it and it fills its part of the view without reading the depth.
    /// </summary>
    public void Draw(RColor top, RColor bottom, float lowest, bool overScene)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (!overScene)
        {
            Rlgl.DisableDepthTest();
        }
        // An opaque sky replaces what is under it: no need to blend it.
        if (top.A == 255 && bottom.A == 255)
        {
            Rlgl.DisableColorBlend();
        }
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _bottomAt, Normalized(bottom), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _topAt, Normalized(top), ShaderUniformDataType.Vec4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex2f(-1f, lowest);
        Rlgl.Vertex2f(1f, lowest);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        // Leaving the shader draws the quad, so the states it was drawn with are restored only now.
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    private static Vector4 Normalized(RColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
