using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// The sky gradient, drawn after the opaque scene at the far end of the depth range, so only the pixels
/// nothing else covers pay for it.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 skyColor;
        void main()
        {
            skyColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 skyColor;
        out vec4 finalColor;
        void main() { finalColor = skyColor; }
        """;

    private readonly Shader _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);

    /// <summary>Call inside the 3D pass, after the opaque renderers: depth testing must be on.</summary>
    public void Draw(RColor top, RColor bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
