using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Splinters.Engine.Geometry;

namespace Splinters.Engine.Physics;

/// <summary>
/// A convex polyhedron as a collision shape, built straight from its vertices and faces: the support point in
/// a direction is found by climbing the solid's vertex graph (as the library's own hull does), and mass and
/// inertia come from the faces. It needs none of the library hull's construction (which deduplicates corners
/// through a hash map and sorts neighbour lists), so a freshly cut piece costs a vertex transform and one pass
/// over its faces.
/// </summary>
/// <remarks>
/// The graph is the solid's <see cref="ConvexPolyhedron.Adjacency"/>, shared by every shape made from the
/// same solid and never changed. Support queries may run on the library's worker threads: the shape holds
/// no mutable state after construction.
/// </remarks>
internal sealed class SolidShape : RigidBodyShape
{
    private readonly JVector[] m_vertices;
    private readonly int[] m_starts;
    private readonly int[] m_counts;
    private readonly int[] m_neighbours;
    private readonly JSymmetricMatrix m_inertia;
    private readonly JVector m_centre;
    private readonly float m_mass;
    private readonly JBoundingBox m_box;

    private SolidShape(JVector[] vertices, ConvexPolyhedron.VertexAdjacency adjacency, in JSymmetricMatrix inertia, JVector centre, float mass)
    {
        m_vertices = vertices;
        m_starts = adjacency.Starts;
        m_counts = adjacency.Counts;
        m_neighbours = adjacency.Neighbours;
        m_inertia = inertia;
        m_centre = centre;
        m_mass = mass;
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = JVector.Min(min, v);
            max = JVector.Max(max, v);
        }

        m_box = new JBoundingBox(min, max);
        UpdateWorldBoundingBox();
    }

    /// <summary>
    /// The shape of <paramref name="solid"/> mapped through <paramref name="transform"/> (any non-singular affine
    /// map, row-vector convention); none when the mapped solid has no volume the library can simulate.
    /// </summary>
    public static SolidShape? Create(ConvexPolyhedron solid, in Matrix4x4 transform)
    {
        var source = solid.Vertices;
        var vertices = new JVector[source.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(source[i], transform);
        }

        if (!MassProperties(solid, vertices, transform.GetDeterminant() < 0, out var inertia, out var centre, out var mass))
        {
            return null;
        }

        return new SolidShape(vertices, solid.Adjacency, inertia, centre, mass);
    }

    public override void SupportMap(in JVector direction, out JVector result) => result = m_vertices[Climb(direction)];

    public override void GetCenter(out JVector point) => point = m_centre;

    /// <summary>Unit-density mass, centre and inertia about this shape's origin, from the faces.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = m_inertia;
        com = m_centre;
        mass = m_mass;
    }

    /// <summary>The local bounds of the vertices, rotated and placed (a box around the box, as the library's hull gives).</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var half = 0.5f * (m_box.Max - m_box.Min);
        var centre = 0.5f * (m_box.Max + m_box.Min);
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var absolute);
        JVector.Transform(half, absolute, out var reach);
        JVector.Transform(centre, orientation, out var offset);
        box.Min = position + offset - reach;
        box.Max = position + offset + reach;
    }

    /// <summary>
    /// The vertex farthest along <paramref name="direction"/>: from vertex 0, step to the first neighbour that
    /// reaches farther until none does. On a convex solid a vertex no neighbour beats is the farthest, except
    /// where the best neighbours only tie (an edge square to the direction, with a cut's T-junction vertex on
    /// it, whose far face it has no edge into): then the walk moves along the tie, always the same way, and
    /// climbs on from there. Every move strictly gains in reach or, along a tie, in a fixed second direction,
    /// so the walk ends.
    /// </summary>
    private int Climb(in JVector direction)
    {
        var current = 0;
        var best = JVector.Dot(m_vertices[0], direction);
        while (true)
        {
            var tie = -1;
            var climbed = false;
            var start = m_starts[current];
            var end = start + m_counts[current];
            for (var i = start; i < end; i++)
            {
                var n = m_neighbours[i];
                var reach = JVector.Dot(m_vertices[n], direction);
                if (reach > best)
                {
                    best = reach;
                    current = n;
                    climbed = true;
                    break;
                }

                if (reach == best && tie < 0)
                {
                    tie = n;
                }
            }

            if (climbed)
            {
                continue;
            }

            if (tie < 0 || !WalkTie(direction, ref current, ref best, m_vertices[tie] - m_vertices[current]))
            {
                return current;
            }
        }
    }

    /// <summary>
    /// Moves along vertices that tie at <paramref name="best"/>, each farther along <paramref name="along"/>, until
    /// one has a neighbour that reaches farther (true: the climb resumes there) or the tie ends (false).
    /// </summary>
    private bool WalkTie(in JVector direction, ref int current, ref float best, JVector along)
    {
        var key = JVector.Dot(m_vertices[current], along);
        while (true)
        {
            var next = -1;
            var start = m_starts[current];
            var end = start + m_counts[current];
            for (var i = start; i < end; i++)
            {
                var n = m_neighbours[i];
                var reach = JVector.Dot(m_vertices[n], direction);
                if (reach > best)
                {
                    best = reach;
                    current = n;
                    return true;
                }

                if (reach == best && next < 0)
                {
                    var k = JVector.Dot(m_vertices[n], along);
                    if (k > key)
                    {
                        key = k;
                        next = n;
                    }
                }
            }

            if (next < 0)
            {
                return false;
            }

            current = next;
        }
    }

    /// <summary>
    /// Volume, volume centre and inertia about the origin at unit density: the faces fanned into triangles,
    /// each coned to the origin into a signed tetrahedron whose second moment is det(A)·A·C·Aᵀ for the corner
    /// matrix A and the canonical tetrahedron's C (entries 1/60 on the diagonal, 1/120 off it); the inertia is
    /// tr(S)·E − S of their sum S (Tonon, "Explicit exact formulas for the 3-D tetrahedron inertia tensor in
    /// terms of its vertex coordinates", J. Math. Stat. 2005). A mirroring map reverses the windings.
    /// </summary>
    private static bool MassProperties(ConvexPolyhedron solid, JVector[] vertices, bool mirrored, out JSymmetricMatrix inertia, out JVector centre, out float mass)
    {
        // Each face's tetrahedra are summed in single precision, the faces' sums in double.
        double six = 0;
        double cx = 0, cy = 0, cz = 0;
        double sxx = 0, sxy = 0, sxz = 0, syy = 0, syz = 0, szz = 0;
        for (var f = 0; f < solid.FaceCount; f++)
        {
            var face = solid.GetFace(f);
            Vector3 a = vertices[face[0]];
            var faceSix = 0f;
            var faceCentre = Vector3.Zero;
            var diagonal = Vector3.Zero;
            var offDiagonal = Vector3.Zero;
            for (var i = 1; i + 1 < face.Length; i++)
            {
                Vector3 b = vertices[face[i]];
                Vector3 c = vertices[face[i + 1]];
                if (mirrored)
                {
                    (b, c) = (c, b);
                }

                var det = Vector3.Dot(a, Vector3.Cross(b, c));
                var sum = a + b + c;
                faceSix += det;
                faceCentre += det * sum;

                // A·C·Aᵀ = (Σ ppᵀ over the corners p = a, b, c, plus (Σ p)(Σ p)ᵀ) / 120.
                diagonal += det * ((a * a) + (b * b) + (c * c) + (sum * sum));
                offDiagonal += det * (Pairs(a) + Pairs(b) + Pairs(c) + Pairs(sum));
            }

            six += faceSix;
            cx += faceCentre.X;
            cy += faceCentre.Y;
            cz += faceCentre.Z;
            sxx += diagonal.X;
            syy += diagonal.Y;
            szz += diagonal.Z;
            sxy += offDiagonal.X;
            sxz += offDiagonal.Y;
            syz += offDiagonal.Z;
        }

        var volume = six / 6.0;
        if (!(volume > 1e-12) || !double.IsFinite(volume))
        {
            inertia = default;
            centre = default;
            mass = 0;
            return false;
        }

        mass = (float)volume;
        centre = new JVector((float)(cx / (4 * six)), (float)(cy / (4 * six)), (float)(cz / (4 * six)));
        const double scale = 1.0 / 120.0;
        var trace = (sxx + syy + szz) * scale;
        inertia = new JSymmetricMatrix(
            (float)(trace - (sxx * scale)),
            (float)(-sxy * scale),
            (float)(-sxz * scale),
            (float)(trace - (syy * scale)),
            (float)(-syz * scale),
            (float)(trace - (szz * scale)));
        return true;

        // The products xy, xz and yz.
        static Vector3 Pairs(Vector3 p) => new(p.X * p.Y, p.X * p.Z, p.Y * p.Z);
    }
}
