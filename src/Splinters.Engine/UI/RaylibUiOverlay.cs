using System.Numerics;
using Raylib_cs;
using Splinters.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Splinters.Engine.UI;

/// <summary>
/// Draws a world's canvases over the 3D scene: lays out for the current screen size, builds the draw list
/// and replays it. Shapes go through one signed-distance shader (antialiased edges at any size without
/// multisampling); texts through <see cref="RaylibUiFonts"/>.
/// </summary>
/// <remarks>Created, drawn and disposed on the window thread, after the window is open.</remarks>
public sealed class RaylibUiOverlay : IScreenOverlay, IDisposable
{
    private readonly UiModule m_ui;
    private readonly RaylibUiFonts m_fonts;
    private readonly Shader m_shader;
    private readonly int m_sizeLoc;
    private readonly int m_radiusLoc;
    private readonly int m_fillLoc;

    public RaylibUiOverlay(UiModule ui, RaylibUiFonts? fonts = null)
    {
        m_ui = ui;
        m_fonts = fonts ?? new RaylibUiFonts();
        m_shader = Raylib.LoadShaderFromMemory(RaylibUiShader.Vertex, RaylibUiShader.Fragment);
        m_sizeLoc = Raylib.GetShaderLocation(m_shader, "size");
        m_radiusLoc = Raylib.GetShaderLocation(m_shader, "radius");
        m_fillLoc = Raylib.GetShaderLocation(m_shader, "fill");
        m_ui.Measurer = m_fonts;
    }

    /// <summary>UI draws after world-space overlays that use lower orders.</summary>
    public int Order { get; init; } = 1000;

    public RaylibUiFonts Fonts => m_fonts;

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        m_ui.ScreenSize = new Vector2(screenWidth, screenHeight);
        m_ui.Measurer = m_fonts;
        var list = m_ui.BuildDrawList();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var command in list.Commands)
        {
            if (command.Kind == UiCommandKind.Shape)
            {
                DrawShape(command, screenHeight);
            }
            else
            {
                DrawText(command, screenHeight);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        m_fonts.Dispose();
        Raylib.UnloadShader(m_shader);
    }

    private static Color ToColor(Vector4 c) => new(
        (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f));

    private void DrawShape(in UiDrawCommand command, int screenHeight)
    {
        var r = command.Rect;
        var shape = command.Shape;

        // Uniforms apply to the whole pending batch, so flush what was queued with the previous values.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(m_shader, m_sizeLoc, new Vector2(r.Width, r.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(m_shader, m_radiusLoc, shape.Radius, ShaderUniformDataType.Float);
        var fill = new Vector4((float)shape.Fill, (float)shape.Origin, shape.Clockwise ? 1f : 0f, shape.Amount);
        Raylib.SetShaderValue(m_shader, m_fillLoc, fill, ShaderUniformDataType.Vec4);

        // One pixel of margin around the rect carries the antialiased edge; texture coordinates hold the
        // position inside the rect in pixels, y up.
        const float margin = 1.5f;
        var left = r.X - margin;
        var right = r.XMax + margin;
        var top = screenHeight - (r.YMax + margin);
        var bottom = screenHeight - (r.Y - margin);
        var color = ToColor(command.Color);

        Raylib.BeginShaderMode(m_shader);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(-margin, r.Height + margin);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(-margin, -margin);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(r.Width + margin, -margin);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(r.Width + margin, r.Height + margin);
        Rlgl.Vertex2f(right, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    private void DrawText(in UiDrawCommand command, int screenHeight)
    {
        var font = m_fonts.Get(command.Style, command.FontSize);

        // Whole-pixel placement keeps glyphs rendered at their atlas size sharp.
        var position = new Vector2(MathF.Round(command.Rect.X), MathF.Round(screenHeight - command.Rect.YMax));
        Raylib.DrawTextEx(font, command.Text!, position, command.FontSize, 0f, ToColor(command.Color));
    }
}

/// <summary>
/// The shape shader: a rounded-box signed distance (Inigo Quilez, "2D distance functions") gives coverage
/// with one pixel of antialiasing; fills clip horizontally, vertically or by angle.
/// </summary>
internal static class RaylibUiShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 local;
        out vec4 tint;
        void main()
        {
            local = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // fill: x method (0 none, 1 horizontal, 2 vertical, 3 radial), y origin (0 bottom, 1 right, 2 top,
    // 3 left), z clockwise, w amount. Pixel coordinates are y up with (0, 0) at the rect's bottom left.
    public const string Fragment = """
        #version 330
        in vec2 local;
        in vec4 tint;
        uniform vec2 size;
        uniform float radius;
        uniform vec4 fill;
        out vec4 finalColor;
        const float TAU = 6.28318530718;

        float roundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            vec2 halfSize = size * 0.5;
            vec2 p = local - halfSize;
            float coverage = clamp(0.5 - roundBox(p, halfSize, radius), 0.0, 1.0);
            int method = int(fill.x + 0.5);
            int origin = int(fill.y + 0.5);
            float amount = fill.w;
            if (method == 1)
            {
                float x = origin == 1 ? size.x - local.x : local.x;
                coverage *= clamp(amount * size.x - x + 0.5, 0.0, 1.0);
            }
            else if (method == 2)
            {
                float y = origin == 2 ? size.y - local.y : local.y;
                coverage *= clamp(amount * size.y - y + 0.5, 0.0, 1.0);
            }
            else if (method == 3 && amount < 1.0)
            {
                vec2 dir = origin == 0 ? vec2(0.0, -1.0) : origin == 1 ? vec2(1.0, 0.0) : origin == 2 ? vec2(0.0, 1.0) : vec2(-1.0, 0.0);
                float ccw = atan(dir.x * p.y - dir.y * p.x, dot(dir, p));
                float t = fill.z > 0.5 ? -ccw : ccw;
                t = mod(t + TAU, TAU);
                float r = length(p);
                float limit = amount * TAU;
                float inside = min(clamp((limit - t) * r + 0.5, 0.0, 1.0), clamp(t * r + 0.5, 0.0, 1.0));
                float beforeStart = clamp(0.5 - (TAU - t) * r, 0.0, 1.0);
                coverage *= amount <= 0.0 ? 0.0 : max(inside, beforeStart);
            }
            finalColor = vec4(tint.rgb, tint.a * coverage);
        }
        """;
}
