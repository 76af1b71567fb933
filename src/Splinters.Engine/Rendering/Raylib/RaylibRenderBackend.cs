using System.Numerics;
using Raylib_cs;
using Splinters.Engine.Runtime;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Splinters.Engine.Rendering.Raylib;

/// <summary>
/// Draws the world with raylib into the open window. Create it after the window exists and dispose it
/// before the window closes, on the window's thread.
/// </summary>
/// <remarks>
/// Each frame: clear to the backdrop; for every camera in depth order, clear its viewport and draw meshes
/// (lit), then lines and particles (unlit); then the screen overlays in order; then an optional capture.
/// All of it happens between one BeginDrawing and EndDrawing inside the render phase.
/// </remarks>
public sealed partial class RaylibRenderBackend : IRenderBackend, IFrameCapture, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Shader m_shader;

    // Raylib's own shader: vertex colour × tint, unlit, for the transparent decals.
    private readonly Material m_unlitMaterial;
    private readonly int m_lightDirectionLoc;
    private readonly int m_lightColorLoc;
    private readonly int m_ambientLoc;
    private readonly int m_glowLoc;
    private string? m_capturePath;
    private bool m_disposed;

    public RaylibRenderBackend()
    {
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The raylib back end needs an open window.");
        }

        m_shader = Rl.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Rl.IsShaderValid(m_shader))
        {
            throw new InvalidOperationException("The lit shader failed to compile (GLSL 330 is required).");
        }

        m_lightDirectionLoc = Rl.GetShaderLocation(m_shader, "lightDirection");
        m_lightColorLoc = Rl.GetShaderLocation(m_shader, "lightColor");
        m_ambientLoc = Rl.GetShaderLocation(m_shader, "ambientColor");
        m_glowLoc = Rl.GetShaderLocation(m_shader, "glowColor");
        m_unlitMaterial = Rl.LoadMaterialDefault();
    }

    /// <summary>Frames drawn so far; the mesh cache measures disuse in these.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Draw calls issued for meshes in the last frame.</summary>
    public int LastFrameMeshDraws { get; private set; }

    /// <summary>Writes a PNG of the next frame drawn to <paramref name="path"/> (directories are created).</summary>
    public void CaptureNextFrame(string path) => m_capturePath = Path.GetFullPath(path);

    /// <summary>True once the last requested capture was written.</summary>
    public bool LastCaptureWritten { get; private set; }

    public void Render(World world, RenderSettings settings)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        FrameCount++;
        LastFrameMeshDraws = 0;
        Rl.BeginDrawing();
        Rl.ClearBackground(ToRl(settings.BackdropColor));
        SetLighting(settings);
        foreach (var camera in Camera.GetAllInDrawOrder(world))
        {
            DrawCamera(camera, settings);
        }

        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        foreach (var overlay in settings.GetOverlaysInOrder())
        {
            overlay.DrawOverlay(width, height);
        }

        Rlgl.DrawRenderBatchActive();
        if (m_capturePath is { } path)
        {
            m_capturePath = null;
            LastCaptureWritten = Capture(path);
        }

        Rl.EndDrawing();
        SweepMeshCache();
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        UnloadAllMeshes();

        Rl.UnloadShader(m_shader);
    }

    internal static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    // False when the file cannot be written, its folder included: a failed capture must not end the run
    // before the quit has saved.
    private static bool Capture(string path)
    {
        var directory = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }

        var image = Rl.LoadImageFromScreen();
        try
        {
            return Rl.ExportImage(image, path);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private void SetLighting(RenderSettings settings)
    {
        var direction = new Vector3(0f, -1f, 0f);
        var lightColor = Vector3.Zero;
        if (settings.Lights.Count > 0)
        {
            var light = settings.Lights[0];
            direction = light.Direction;
            lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }

        var ambient = settings.AmbientColor;
        Rl.SetShaderValue(m_shader, m_lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(m_shader, m_lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(m_shader, m_ambientLoc, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        SetGlow(Color.Clear);
    }

    private void DrawCamera(Camera camera, RenderSettings settings)
    {
        var (x, y, w, h) = camera.PixelRect;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();

        // GL viewports count from the bottom left like our screen points; raylib's scissor takes top-left rows.
        Rlgl.Viewport(x, y, w, h);
        Rl.BeginScissorMode(x, settings.ScreenHeight - (y + h), w, h);
        Rl.ClearBackground(ToRl(camera.BackgroundColor));

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();

        // System.Numerics matrices are row-vector; raylib's are column-vector, hence the transposes.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.GetGlProjectionMatrix()));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.GetGlViewMatrix()));
        Rlgl.EnableDepthTest();

        // The mirrored view keeps the picture, so our front faces still appear clockwise on screen, which
        // OpenGL calls back faces: cull what it calls front faces instead.
        Rlgl.SetCullFace(CullFront);
        DrawMeshes(settings, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);

        Rlgl.DisableBackfaceCulling();
        DrawLines(settings, camera);
        DrawParticles(settings, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rl.EndScissorMode();
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
    }
}
