using System.Numerics;
using Raylib_cs;
using Splinters.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Splinters.Engine.UI;

/// <summary>
/// Draws a world's canvases over the 3D scene: lays out for the current screen size, builds the draw list
/// and replays it. Shapes go through one signed-distance shader (antialiased edges at any size without
/// multisampling); texts through <see cref="RaylibUiFonts"/>. Consecutive shapes with the same fill are one
/// draw call: each quad carries its own size and corner radius, so only a change of fill (or a text between)
/// ends the batch.
/// </summary>
/// <remarks>Created, drawn and disposed on the window thread, after the window is open.</remarks>
public sealed class RaylibUiOverlay : IScreenOverlay, IDisposable
{
    private readonly UiModule m_ui;
    private readonly RaylibUiFonts m_fonts;
    private readonly Shader m_shader;
    private readonly int m_fillLoc;

    // The shape batch being gathered: open between the first shape of a run and the next text (or the end),
    // with the fill uniform it was started with.
    private bool m_shapesOpen;
    private Vector4 m_shapeFill;

    public RaylibUiOverlay(UiModule ui, RaylibUiFonts? fonts = null)
    {
        m_ui = ui;
        m_fonts = fonts ?? new RaylibUiFonts();
        m_shader = Raylib.LoadShaderFromMemory(RaylibUiShader.Vertex, RaylibUiShader.Fragment);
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
                EndShapes();
                DrawText(command, screenHeight);
            }
        }

        EndShapes();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Pixels around a shape's rect that carry its antialiased edge (the shader's <c>margin</c>).</summary>
    internal const float ShapeMargin = 1.5f;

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

        // Without a fill method the shader reads none of the other fill values, so every such shape batches.
        var fill = shape.Fill == FillMethod.None
            ? Vector4.Zero
            : new Vector4((float)shape.Fill, (float)shape.Origin, shape.Clockwise ? 1f : 0f, shape.Amount);
        if (!m_shapesOpen || fill != m_shapeFill)
        {
            // The fill uniform applies to the whole pending batch, so what was queued with the old one is drawn first.
            EndShapes();
            Raylib.BeginShaderMode(m_shader);
            Raylib.SetShaderValue(m_shader, m_fillLoc, fill, ShaderUniformDataType.Vec4);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            m_shapesOpen = true;
            m_shapeFill = fill;
        }

        // One pixel of margin around the rect carries the antialiased edge; texture coordinates hold the
        // position inside the rect in pixels, y up.
        const float margin = ShapeMargin;
        var left = r.X - margin;
        var right = r.XMax + margin;
        var top = screenHeight - (r.YMax + margin);
        var bottom = screenHeight - (r.Y - margin);
        var color = ToColor(command.Color);

        // Two triangles that both end on the top right corner: the shader takes the size from that corner's
        // texture coordinate (GL's flat values come from a triangle's last vertex), and the radius rides in z.
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(-margin, r.Height + margin, left, top, shape.Radius);
        Corner(-margin, -margin, left, bottom, shape.Radius);
        Corner(r.Width + margin, r.Height + margin, right, top, shape.Radius);
        Corner(-margin, -margin, left, bottom, shape.Radius);
        Corner(r.Width + margin, -margin, right, bottom, shape.Radius);
        Corner(r.Width + margin, r.Height + margin, right, top, shape.Radius);
        Rlgl.End();

        static void Corner(float u, float v, float x, float y, float radius)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(x, y, radius);
        }
    }

    private void EndShapes()
    {
        if (!m_shapesOpen)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        m_shapesOpen = false;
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
        flat out vec3 shape;
        const float margin = 1.5;
        void main()
        {
            local = vertexTexCoord;
            tint = vertexColor;
            shape = vec3(vertexTexCoord - margin, vertexPosition.z);
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    // The shape's size in pixels and its corner radius come with its triangles (flat, from their last vertex, the
    // top right corner: its texture coordinate less the margin, and its z). fill: x method (0 none, 1 horizontal, 2 vertical, 3 radial), y origin (0 bottom, 1 right, 2 top,
    // 3 left), z clockwise, w amount. Pixel coordinates are y up with (0, 0) at the rect's bottom left.
    public const string Fragment = """
        #version 330
        in vec2 local;
        in vec4 tint;
        flat in vec3 shape;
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
            vec2 size = shape.xy;
            float radius = shape.z;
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
