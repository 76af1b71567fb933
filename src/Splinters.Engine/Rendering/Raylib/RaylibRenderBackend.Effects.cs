/*
 * Builds world-space quads from the active lines and particle systems, writing each corner through
 * Vertex between Rlgl.Begin and End. DrawCamera runs both passes after the meshes, with the
 * camera's matrices loaded, and flushes the batch afterwards. It turns backface culling off first,
 * so a quad's winding does not matter.
 */
using System.Numerics;
using Raylib_cs;

namespace Splinters.Engine.Rendering.Raylib;

// Unlit camera-facing strips for polylines and squares for particles, through raylib's immediate batch.
public sealed partial class RaylibRenderBackend
{
    private static void DrawLines(RenderSettings settings, Camera camera)
    {
        var eye = camera.Transform.Position;
        var lines = settings.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var count = line.PositionCount;
            if (count < 2 || line.Width <= 0f)
            {
                continue;
            }

            var half = line.Width * 0.5f;
            // Makes room before Begin for the whole strip: 5 points give 4 segments, so 16
            // vertices.
            Rlgl.CheckRenderBatchLimit(4 * (count - 1));
            Rlgl.Begin((int)DrawMode.Quads);
            var a = line.GetWorldPosition(0);
            for (var i = 1; i < count; i++)
            {
                var b = line.GetWorldPosition(i);
                var along = b - a;
                // Perpendicular to both the segment and the sight line from its midpoint, so the
                // strip's width faces the eye.
                var side = Vector3.Cross(along, eye - ((a + b) * 0.5f));
                // The cross product vanishes for a zero-length segment or one pointing at the eye;
                // normalizing it would give NaN.
                if (side.LengthSquared() > 1e-12f)
                {
                    side = Vector3.Normalize(side) * half;
                    // Colour follows point index, not length: with 3 points the segments span 0 to
                    // 0.5 and 0.5 to 1.
                    var ca = ToRl(Color.Lerp(line.StartColor, line.EndColor, (i - 1) / (float)(count - 1)));
                    var cb = ToRl(Color.Lerp(line.StartColor, line.EndColor, i / (float)(count - 1)));
                    Vertex(a - side, ca);
                    Vertex(a + side, ca);
                    Vertex(b + side, cb);
                    Vertex(b - side, cb);
                }

                // Advances even past a skipped segment, so the next one starts at its own point.
                a = b;
            }

            Rlgl.End();
        }
    }

    private static void DrawParticles(RenderSettings settings, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var systems = settings.Particles;
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var live = system.Live;
            if (live.Length == 0)
            {
                continue;
            }

            Rlgl.CheckRenderBatchLimit(4 * live.Length);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (var p in live)
            {
                // Age 1 of lifetime 4 gives 0.25; a lifetime of zero or less counts as fully aged,
                // avoiding the division.
                var t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
                var half = system.SizeAt(t) * 0.5f;
                var r = right * half;
                var u = up * half;
                var c = ToRl(system.ColorAt(t));
                Vertex(p.Position - r - u, c);
                Vertex(p.Position + r - u, c);
                Vertex(p.Position + r + u, c);
                Vertex(p.Position - r + u, c);
            }

            Rlgl.End();
        }
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        // Colour goes first because raylib stamps the current colour on each vertex as it is
        // added.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
