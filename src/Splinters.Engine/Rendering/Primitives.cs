/*
 * Generates meshes by feeding vertices to a MeshBuilder, whose AddTriangle picks the winding from
 * an outward direction given here. The round shapes take their horizontal directions from Ring and
 * find vertices by arithmetic on insertion order, so the loops that add vertices and the index
 * formulas must change together. A sphere is a capsule whose height equals its diameter.
 */
using System.Numerics;

namespace Splinters.Engine.Rendering;

/// <summary>Builders for the basic shapes, centred on the origin, one colour, flat or smooth normals as suits each.</summary>
public static class Primitives
{
    /// <summary>A box of full extents <paramref name="size"/>, flat-shaded (24 vertices).</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var c = color ?? Color.White;
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var axis = 0; axis < 3; axis++)
        {
            var n = axes[axis];
            var u = axes[(axis + 1) % 3];
            var v = axes[(axis + 2) % 3];
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // Multiplying by h keeps one half extent. For size (2, 4, 6), axis 1 and sign -1
                // give centre (0, -2, 0), du (0, 0, 3) and dv (1, 0, 0).
                var normal = n * sign;
                var centre = normal * h;
                var du = u * h;
                var dv = v * h;
                b.AddQuad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, normal, c);
            }
        }

        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    /// <summary>A flat rectangle in the xz plane facing +y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, Color? color = null)
    {
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        // Corners must follow the perimeter, because AddQuad splits the quad along its first and
        // third corners.
        b.AddQuad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY, c);
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle in the xy plane facing −z, toward a default camera.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color? color = null)
    {
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        float x = width * 0.5f, y = height * 0.5f;
        b.AddQuad(new(-x, -y, 0), new(x, -y, 0), new(x, y, 0), new(-x, y, 0), -Vector3.UnitZ, c);
        return b.Build("Quad");
    }

    /// <summary>A cylinder along y with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var ring = Ring(segments);
        var first = b.VertexCount;
        // Each direction adds its bottom vertex, then its top one, so column i sits at first + 2i
        // and first + 2i + 1.
        foreach (var d in ring)
        {
            b.AddVertex((d * radius) + new Vector3(0, -h, 0), d, c);
            b.AddVertex((d * radius) + new Vector3(0, h, 0), d, c);
        }

        for (var i = 0; i < segments; i++)
        {
            // The last column joins back to the first: with 24 segments, i = 23 gives a0 = 46 and
            // b0 = 0.
            var j = (i + 1) % segments;
            int a0 = first + (2 * i), a1 = a0 + 1, b0 = first + (2 * j), b1 = b0 + 1;
            // Only the sign of a dot product uses this, so the sum needs no normalising.
            var outward = ring[i] + ring[j];
            b.AddTriangle(a0, b0, b1, outward);
            b.AddTriangle(a0, b1, a1, outward);
        }

        for (var sign = -1; sign <= 1; sign += 2)
        {
            // Caps need their own vertices: a rim vertex shared with the side could hold only one
            // normal, and the edge would shade as rounded.
            var n = new Vector3(0, sign, 0);
            var centre = b.AddVertex(n * h, n, c);
            var rim = b.VertexCount;
            foreach (var d in ring)
            {
                b.AddVertex((d * radius) + (n * h), n, c);
            }

            for (var i = 0; i < segments; i++)
            {
                b.AddTriangle(centre, rim + i, rim + ((i + 1) % segments), n);
            }
        }

        return b.Build("Cylinder");
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 12, Color? color = null)
        => Capsule(radius, 2f * radius, segments, rings, color, "Sphere");

    /// <summary>A capsule along y; <paramref name="height"/> is the full length including both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 12, Color? color = null)
        => Capsule(radius, height, segments, rings, color, "Capsule");

    private static Mesh Capsule(float radius, float height, int segments, int rings, Color? color, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var c = color ?? Color.White;
        // Half the straight part's length. A height below the diameter gives 0, hence a full
        // sphere: radius 0.5 and height 0.6 still yield a shape 1 tall.
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var b = new MeshBuilder();

        // Rows from the bottom pole to the top; the equator row is doubled when the capsule has a straight part.
        var rows = new List<(float Y, Vector3 Dir)>();
        // Rounds up, so 5 rings build 3 bands per hemisphere.
        var halfRings = (rings + 1) / 2;
        for (var r = 0; r <= halfRings; r++)
        {
            var phi = (-MathF.PI / 2) + (MathF.PI / 2 * r / halfRings);
            // Dir is a profile, not a 3D direction: Y is the height and Z scales a ring direction.
            rows.Add((-half, new Vector3(0, MathF.Sin(phi), MathF.Cos(phi))));
        }

        // Without a straight part, starting at 0 would repeat the equator and make a band of zero
        // height.
        for (var r = half > 0 ? 0 : 1; r <= halfRings; r++)
        {
            var phi = MathF.PI / 2 * r / halfRings;
            rows.Add((half, new Vector3(0, MathF.Sin(phi), MathF.Cos(phi))));
        }

        var ring = Ring(segments);
        foreach (var (y, dir) in rows)
        {
            foreach (var d in ring)
            {
                var n = (d * dir.Z) + new Vector3(0, dir.Y, 0);
                b.AddVertex((n * radius) + new Vector3(0, y, 0), n, c);
            }
        }

        for (var r = 0; r < rows.Count - 1; r++)
        {
            for (var i = 0; i < segments; i++)
            {
                var j = (i + 1) % segments;
                int a0 = (r * segments) + i, a1 = (r * segments) + j, b0 = a0 + segments, b1 = a1 + segments;
                var outward = OutwardFromAxis(b, a0, a1, b1, b0, half);
                // The bottom row collapses to the pole, so in the first band a0 and a1 coincide
                // and this triangle would have no area.
                if (r > 0)
                {
                    b.AddTriangle(a0, a1, b1, outward);
                }

                // Likewise b0 and b1 meet at the top pole in the last band. The default sphere
                // ends with 528 triangles.
                if (r < rows.Count - 2)
                {
                    b.AddTriangle(a0, b1, b0, outward);
                }
            }
        }

        return b.Build(name);
    }

    /// <summary>From the nearest point of the capsule's axis segment to the centre of a quad.</summary>
    private static Vector3 OutwardFromAxis(MeshBuilder b, int p, int q, int r, int s, float half)
    {
        // With half = 0.5, a centre at y = 0.8 is measured from y = 0.5, while one at y = 0.2
        // gives a horizontal direction.
        var centre = (b.PositionOf(p) + b.PositionOf(q) + b.PositionOf(r) + b.PositionOf(s)) * 0.25f;
        return centre - new Vector3(0, Math.Clamp(centre.Y, -half, half), 0);
    }

    /// <summary>
    /// Unit directions in the xz plane, from +x toward +z. The first is not repeated at the end, so
    /// callers wrap with a modulo.
    /// </summary>
    private static Vector3[] Ring(int segments)
    {
        var ring = new Vector3[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = 2 * MathF.PI * i / segments;
            ring[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }

        return ring;
    }
}
