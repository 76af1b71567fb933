using System.Numerics;
using Jitter2.LinearMath;
using Splinters.Engine.Geometry;

namespace Splinters.Engine.Physics;

/// <summary>
/// Builds the collision shape of a convex polyhedron straight from its vertices and faces: the same corner
/// scan (<see cref="VertexCloudShape"/>), corner order and mass properties, bit for bit, as the shape made from
/// the solid's hull triangles, without building the library's hull to measure it (a hash map over every
/// triangle corner and a sorted neighbour list per vertex), so a freshly cut piece costs a vertex transform and
/// one pass over its faces.
/// </summary>
internal static class SolidShape
{
    /// <summary>
    /// The shape of <paramref name="solid"/> mapped through <paramref name="transform"/> (any non-singular affine
    /// map, row-vector convention); none when the mapped solid is too small or flat to have mass.
    /// </summary>
    public static VertexCloudShape? Create(ConvexPolyhedron solid, in Matrix4x4 transform)
    {
        var numbering = solid.FanNumbers;
        var source = solid.Vertices;
        var corners = new Vector3[numbering.Order.Length];
        for (var k = 0; k < corners.Length; k++)
        {
            corners[k] = Vector3.Transform(source[numbering.Order[k]], transform);
        }

        return MassProperties(solid, corners, numbering.Numbers) is { } mass ? new VertexCloudShape(corners, mass) : null;
    }

    /// <summary>
    /// Volume, volume centre and inertia about the origin at unit density, summed over the fan triangles coned
    /// to the origin exactly as the library's hull sums them (single precision, the same order, each triangle
    /// turned outward against the mean of the corners), so a piece gets the mass properties that hull gives: a
    /// tetrahedron of corner matrix A adds det(A)·A·C·Aᵀ to the second moment S, with the canonical
    /// tetrahedron's C (1/60 on the diagonal, 1/120 off it), and the inertia is tr(S)·E − S (Tonon, "Explicit
    /// exact formulas for the 3-D tetrahedron inertia tensor in terms of its vertex coordinates", J. Math.
    /// Stat. 2005). None for a solid too small or flat to have mass.
    /// </summary>
    private static (float Volume, JVector Centre, JSymmetricMatrix Inertia)? MassProperties(ConvexPolyhedron solid, Vector3[] corners, int[] numbers)
    {
        var canonical = new JSymmetricMatrix(1f / 60f, 1f / 120f, 1f / 120f, 1f / 60f, 1f / 120f, 1f / 60f);
        var within = JVector.Zero;
        foreach (var v in corners)
        {
            within += v;
        }

        within *= 1f / corners.Length;
        var inertia = JSymmetricMatrix.Zero;
        var centre = JVector.Zero;
        var mass = 0f;
        for (var f = 0; f < solid.FaceCount; f++)
        {
            var face = solid.GetFace(f);
            JVector first = corners[numbers[face[0]]];
            for (var i = 1; i + 1 < face.Length; i++)
            {
                var a = first;
                JVector b = corners[numbers[face[i]]];
                JVector c = corners[numbers[face[i + 1]]];
                if (JVector.Dot((b - a) % (c - a), a - within) < 0f)
                {
                    (a, b) = (b, a);
                }

                var matrix = new JMatrix(a.X, b.X, c.X, a.Y, b.Y, c.Y, a.Z, b.Z, c.Z);
                var det = matrix.Determinant();
                inertia += JSymmetricMatrix.Transform(canonical, matrix) * det;
                var volume = 1f / 6f * det;
                centre += volume * (0.25f * (a + b + c));
                mass += volume;
            }
        }

        if (!float.IsFinite(mass) || mass <= 1e-12f)
        {
            return null;
        }

        return (mass, centre * (1f / mass), (JSymmetricMatrix.Identity * inertia.Trace()) - inertia);
    }
}
