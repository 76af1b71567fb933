using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Splinters.Engine.Geometry;

namespace Splinters.Engine.Physics;

/// <summary>
/// A convex polyhedron as a collision shape, built straight from its vertices and faces: the same solid, support
/// points and mass properties the library's own hull gives for the solid's fanned faces, bit for bit, without
/// that hull's construction (a hash map over every triangle corner and a sorted neighbour list per vertex), so a
/// freshly cut piece costs a vertex transform and one pass over its faces.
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

    /// <summary>Reaches closer than this count as equal (the library hull's margin).</summary>
    private const float Tie = 1e-12f;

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
        var adjacency = solid.Adjacency;
        var source = solid.Vertices;
        var vertices = new JVector[adjacency.Order.Length];
        for (var k = 0; k < vertices.Length; k++)
        {
            vertices[k] = Vector3.Transform(source[adjacency.Order[k]], transform);
        }

        if (!MassProperties(solid, vertices, out var inertia, out var centre, out var mass))
        {
            return null;
        }

        return new SolidShape(vertices, adjacency, inertia, centre, mass);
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
    /// The vertex farthest along <paramref name="direction"/>, found as the library's hull finds it, so a piece
    /// behaves exactly as it did on that hull: from vertex 0, move to the first neighbour that reaches farther
    /// (by more than <see cref="Tie"/>) until none does. Where neighbours only tie (a face or edge square to the
    /// direction, possibly with a cut's T-junction vertex on it that has no edge into the far face), walk along
    /// the tie toward the last tied neighbour seen, always the same way, climbing on as soon as a neighbour
    /// reaches farther. Every move gains reach, or along a tie gains in that second direction, so the walk ends.
    /// </summary>
    private int Climb(in JVector direction)
    {
        var current = 0;
        var best = JVector.Dot(m_vertices[0], direction);
        while (true)
        {
            var tied = false;
            var along = JVector.Zero;
            var climbed = false;
            var end = m_starts[current] + m_counts[current];
            for (var i = m_starts[current]; i < end; i++)
            {
                var n = m_neighbours[i];
                var reach = JVector.Dot(m_vertices[n], direction);
                if (MathF.Abs(reach - best) < Tie)
                {
                    along = m_vertices[n] - m_vertices[current];
                    tied = true;
                }

                if (reach > best + Tie)
                {
                    best = reach;
                    current = n;
                    climbed = true;
                    break;
                }
            }

            if (!climbed && !(tied && WalkTie(direction, ref current, ref best, along)))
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
        var key = JVector.Dot(along, m_vertices[current]);
        var moved = true;
        while (moved)
        {
            moved = false;
            var end = m_starts[current] + m_counts[current];
            for (var i = m_starts[current]; i < end; i++)
            {
                var n = m_neighbours[i];
                var reach = JVector.Dot(m_vertices[n], direction);
                if (reach > best + Tie)
                {
                    best = reach;
                    current = n;
                    return true;
                }

                if (MathF.Abs(reach - best) < Tie)
                {
                    var k = JVector.Dot(along, m_vertices[n]);
                    if (k > key + Tie)
                    {
                        key = k;
                        current = n;
                        moved = true;
                        break;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Volume, volume centre and inertia about the origin at unit density, summed over the fan triangles coned
    /// to the origin exactly as the library's hull sums them (single precision, the same order, each triangle
    /// turned outward against the mean of the vertices), so a piece has the mass properties it had on that
    /// hull: a tetrahedron of corner matrix A adds det(A)·A·C·Aᵀ to the second moment S, with the canonical
    /// tetrahedron's C (1/60 on the diagonal, 1/120 off it), and the inertia is tr(S)·E − S (Tonon, "Explicit
    /// exact formulas for the 3-D tetrahedron inertia tensor in terms of its vertex coordinates", J. Math.
    /// Stat. 2005). False for a solid too small or flat to have mass.
    /// </summary>
    private static bool MassProperties(ConvexPolyhedron solid, JVector[] vertices, out JSymmetricMatrix inertia, out JVector centre, out float mass)
    {
        var canonical = new JSymmetricMatrix(1f / 60f, 1f / 120f, 1f / 120f, 1f / 60f, 1f / 120f, 1f / 60f);
        var within = JVector.Zero;
        foreach (var v in vertices)
        {
            within += v;
        }

        within *= 1f / vertices.Length;
        inertia = JSymmetricMatrix.Zero;
        centre = JVector.Zero;
        mass = 0f;
        var numbers = solid.Adjacency.Numbers;
        for (var f = 0; f < solid.FaceCount; f++)
        {
            var face = solid.GetFace(f);
            var first = vertices[numbers[face[0]]];
            for (var i = 1; i + 1 < face.Length; i++)
            {
                var a = first;
                var b = vertices[numbers[face[i]]];
                var c = vertices[numbers[face[i + 1]]];
                if (JVector.Dot((b - a) % (c - a), a - within) < 0f)
                {
                    (a, b) = (b, a);
                }

                var corners = new JMatrix(a.X, b.X, c.X, a.Y, b.Y, c.Y, a.Z, b.Z, c.Z);
                var det = corners.Determinant();
                inertia += JSymmetricMatrix.Transform(canonical, corners) * det;
                var volume = 1f / 6f * det;
                centre += volume * (0.25f * (a + b + c));
                mass += volume;
            }
        }

        if (!float.IsFinite(mass) || mass <= 1e-12f)
        {
            return false;
        }

        inertia = (JSymmetricMatrix.Identity * inertia.Trace()) - inertia;
        centre *= 1f / mass;
        return true;
    }
}
