using System.Numerics;

namespace Splinters.Engine.Geometry;

// Primitive builders. Each builds its faces directly (rather than through the hull) so that
// the faces come out exactly planar and the vertex count is exactly what was asked for.
public sealed partial class ConvexPolyhedron
{
    /// <summary>An axis-aligned box of full extents <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public static ConvexPolyhedron Box(Vector3 size, Vector3 center = default, int material = 0)
    {
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box needs a positive size on every axis.");
        Vector3 h = size * 0.5f;
        var vertices = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bit 0 picks x, bit 1 y, bit 2 z: vertex i sits at the corner of sign pattern i.
            vertices[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        }
        int[][] faces =
        [
            [0, 4, 6, 2], // −x
            [1, 3, 7, 5], // +x
            [0, 1, 5, 4], // −y
            [2, 6, 7, 3], // +y
            [0, 2, 3, 1], // −z
            [4, 5, 7, 6], // +z
        ];
        return FromFaceArrays(vertices, faces, material);
    }

    /// <summary>
    /// A right prism with a regular <paramref name="sides"/>-gon section approximating a cylinder
    /// whose axis is local +Y: radius to the polygon's corners, total <paramref name="height"/>.
    /// Stands in for logs, barrels and wheels (rotate it with <see cref="Transformed"/>).
    /// </summary>
    public static ConvexPolyhedron Cylinder(float radius, float height, int sides, Vector3 center = default, int material = 0)
    {
        if (!(radius > 0) || !(height > 0))
            throw new ArgumentOutOfRangeException(nameof(radius), "A cylinder needs a positive radius and height.");
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);

        var vertices = new Vector3[2 * sides];
        float halfHeight = height * 0.5f;
        for (int i = 0; i < sides; i++)
        {
            double angle = 2 * Math.PI * i / sides;
            float x = (float)(radius * Math.Cos(angle));
            float z = (float)(radius * Math.Sin(angle));
            vertices[i] = center + new Vector3(x, -halfHeight, z);
            vertices[sides + i] = center + new Vector3(x, halfHeight, z);
        }

        var faces = new int[sides + 2][];
        var bottom = new int[sides];
        var top = new int[sides];
        for (int i = 0; i < sides; i++)
        {
            // Angles grow from +x toward +z, so seen from +y the ring runs clockwise in (x, z).
            bottom[i] = i;
            top[i] = 2 * sides - 1 - i;
            int next = (i + 1) % sides;
            faces[i] = [i, sides + i, sides + next, next];
        }
        faces[sides] = bottom;
        faces[sides + 1] = top;
        return FromFaceArrays(vertices, faces, material);
    }

    /// <summary>
    /// A UV sphere inscribed in the sphere of <paramref name="radius"/>: <paramref name="segments"/>
    /// meridians and <paramref name="rings"/> bands from pole to pole (triangles at the poles,
    /// planar quads between). Stands in for apples, balls and knobs.
    /// </summary>
    public static ConvexPolyhedron Sphere(float radius, int segments, int rings, Vector3 center = default, int material = 0)
    {
        if (!(radius > 0))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere needs a positive radius.");
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);

        // Vertex 0 is the south pole, 1 the north pole, then ring r (1 ≤ r < rings) from the south.
        var vertices = new Vector3[2 + (rings - 1) * segments];
        vertices[0] = center - new Vector3(0, radius, 0);
        vertices[1] = center + new Vector3(0, radius, 0);
        for (int r = 1; r < rings; r++)
        {
            double polar = Math.PI * r / rings;
            double y = -radius * Math.Cos(polar);
            double ringRadius = radius * Math.Sin(polar);
            for (int s = 0; s < segments; s++)
            {
                double azimuth = 2 * Math.PI * s / segments;
                vertices[Ring(r, s)] = center + new Vector3(
                    (float)(ringRadius * Math.Cos(azimuth)), (float)y, (float)(ringRadius * Math.Sin(azimuth)));
            }
        }

        var faces = new List<int[]>(segments * rings);
        for (int s = 0; s < segments; s++)
        {
            int next = (s + 1) % segments;
            faces.Add([0, Ring(1, s), Ring(1, next)]);
            for (int r = 1; r + 1 < rings; r++)
                faces.Add([Ring(r, s), Ring(r + 1, s), Ring(r + 1, next), Ring(r, next)]);
            faces.Add([1, Ring(rings - 1, next), Ring(rings - 1, s)]);
        }
        return FromFaceArrays(vertices, faces, material);

        int Ring(int r, int s) => 2 + (r - 1) * segments + s;
    }

    private static ConvexPolyhedron FromFaceArrays(Vector3[] vertices, IReadOnlyList<int[]> faces, int material)
    {
        var materials = new int[faces.Count];
        Array.Fill(materials, material);
        return FromFaces(vertices, faces, materials);
    }
}
