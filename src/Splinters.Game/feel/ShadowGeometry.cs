using System.Numerics;
using Splinters.Engine.Rendering;

/// <summary>
/// Builds soft contact shadows: a caster's points dropped straight down onto the surface under it, their
/// outline (the convex hull), filled dark and fringed with a ring that fades to nothing. The higher the caster
/// above the surface, the fainter and softer its shadow, so a piece in the air reads as in the air and a
/// resting piece sits on a dark footprint.
/// </summary>
public static class ShadowGeometry
{
    /// <summary>How far the shadow floats above its surface, against depth fighting.</summary>
    public const float LIFT = 0.006f;

    /// <summary>Width of the fading fringe at rest and how much it grows per unit of height.</summary>
    public const float SOFTNESS_AT_REST = 0.07f;
    public const float SOFTNESS_PER_HEIGHT = 0.22f;

    /// <summary>
    /// Appends the shadow of <paramref name="points"/> (world space) on the plane through <paramref name="ground"/>
    /// with normal <paramref name="normal"/> to the buffers. <paramref name="strength"/> is the alpha at the
    /// shadow's core; <paramref name="reach"/> the height at which it has faded out. Returns false (and appends
    /// nothing) when the caster is out of reach or too small to cast.
    /// </summary>
    public static bool Append(
        ReadOnlySpan<Vector3> points,
        Vector3 ground,
        Vector3 normal,
        Color color,
        float strength,
        float reach,
        List<Vector3> positions,
        List<Color> colors,
        List<int> indices,
        List<Vector2> scratch)
    {
        if (points.Length < 3 || normal.Y <= 0.05f)
        {
            return false;
        }

        normal = Vector3.Normalize(normal);
        var height = float.MaxValue;
        foreach (var p in points)
        {
            height = MathF.Min(height, Vector3.Dot(p - ground, normal));
        }

        height = MathF.Max(height, 0f);
        var fade = 1f - (height / reach);
        if (fade <= 0f)
        {
            return false;
        }

        // A basis of the plane; points fall along −y onto it.
        var u = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitZ));
        var v = Vector3.Cross(u, normal);
        scratch.Clear();
        foreach (var p in points)
        {
            var dropped = p - (Vector3.UnitY * (Vector3.Dot(p - ground, normal) / normal.Y));
            var d = dropped - ground;
            scratch.Add(new Vector2(Vector3.Dot(d, u), Vector3.Dot(d, v)));
        }

        var hull = ConvexHull(scratch);
        if (hull.Count < 3)
        {
            return false;
        }

        var centre = Vector2.Zero;
        foreach (var h in hull)
        {
            centre += h;
        }

        centre /= hull.Count;
        var softness = SOFTNESS_AT_REST + (SOFTNESS_PER_HEIGHT * height);
        var core = color with { A = strength * fade };
        var edge = color with { A = 0f };
        var origin = ground + (normal * LIFT);
        Vector3 World(Vector2 q) => origin + (u * q.X) + (v * q.Y);

        // The core shrinks by half the fringe, so the shadow's visible edge stays near the footprint's.
        var first = positions.Count;
        positions.Add(World(centre));
        colors.Add(core);
        var n = hull.Count;
        for (var i = 0; i < n; i++)
        {
            var prev = hull[(i + n - 1) % n];
            var here = hull[i];
            var next = hull[(i + 1) % n];
            var outward = Outward(prev, here) + Outward(here, next);
            outward = outward.LengthSquared() > 1e-12f ? Vector2.Normalize(outward) : Vector2.Zero;
            var toCentre = here - centre;
            var inset = MathF.Min(softness * 0.5f, toCentre.Length() * 0.5f);
            positions.Add(World(here - (outward * inset)));
            colors.Add(core);
            positions.Add(World(here + (outward * (softness - inset))));
            colors.Add(edge);
        }

        for (var i = 0; i < n; i++)
        {
            var inner = first + 1 + (2 * i);
            var outer = inner + 1;
            var nextInner = first + 1 + (2 * ((i + 1) % n));
            var nextOuter = nextInner + 1;
            indices.AddRange([first, inner, nextInner]);
            indices.AddRange([inner, outer, nextOuter]);
            indices.AddRange([inner, nextOuter, nextInner]);
        }

        return true;
    }

    /// <summary>The convex hull of <paramref name="points"/>, counter-clockwise (Andrew's monotone chain).</summary>
    public static List<Vector2> ConvexHull(List<Vector2> points)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(points.Count + 1);
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            for (var k = 0; k < points.Count; k++)
            {
                var p = points[pass == 0 ? k : points.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 1e-9f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));

    // For a counter-clockwise outline the outside lies to the right of each edge.
    private static Vector2 Outward(Vector2 a, Vector2 b)
    {
        var e = b - a;
        return e.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(e.Y, -e.X)) : Vector2.Zero;
    }
}
