using System.Numerics;

namespace Splinters.Engine.Geometry;

/// <summary>
/// Splits convex polyhedra by planes with reusable scratch memory: after warm-up a split
/// allocates only the arrays of the two parts it returns. One instance per thread.
/// </summary>
/// <remarks>
/// Each face is clipped against both half-spaces at once (Sutherland and Hodgman, "Reentrant
/// polygon clipping", CACM 1974). A cut point is made once per edge and shared by the two faces
/// of that edge, so the sides close without cracks. The cap is the convex hull, in the plane, of
/// every on-plane vertex and cut point, which is its exact outline for a convex solid and stays
/// convex when classification noise would make a chained outline zig-zag.
/// </remarks>
internal sealed partial class PlaneSplitter
{
    [ThreadStatic]
    private static PlaneSplitter? s_forThread;

    private readonly Side m_positive = new();
    private readonly Side m_negative = new();

    // Per point: the part's vertices first, then the cut points made on its edges.
    private Vector3[] m_points = [];
    private double[] m_distance = [];
    // Three per point: the point minus the first one, in double (see MassProperties.Relative).
    private double[] m_relative = [];
    private sbyte[] m_side = [];
    // Each point's representative after on-plane welding (itself unless merged).
    private int[] m_weld = [];
    private int[] m_compact = [];
    private Vector3[] m_packedPoints = [];
    private int m_pointCount;

    // Open-addressed map from an undirected edge (lo, hi) to its cut point. A slot is taken in this split
    // only while its stamp equals m_edgeStamp, so a new split empties the table by bumping the stamp.
    private long[] m_edgeKeys = [];
    private int[] m_edgeCuts = [];
    private int[] m_edgeStamps = [];
    private int m_edgeStamp;
    private int m_edgeMask;

    // Welded on-plane points and their projection into the plane.
    private int[] m_cap = [];
    private int m_capCount;
    // Whether the last cap welded any points together (else every point is its own representative).
    private bool m_welded;
    private double[] m_capU = [];
    private double[] m_capV = [];
    private double[] m_capKeys = [];
    private int[] m_capOrder = [];
    private int[] m_capHull = [];

    public static PlaneSplitter ForThread => s_forThread ??= new PlaneSplitter();

    public PolyhedronSplit Split(ConvexPolyhedron part, Plane plane, int capMaterial)
    {
        ReadOnlySpan<Vector3> vertices = part.Vertices;
        ReadOnlySpan<int> starts = part.FaceStarts;
        ReadOnlySpan<int> indices = part.FaceVertexIndices;
        ReadOnlySpan<int> materials = part.FaceMaterials;
        ReadOnlySpan<Vector3> normals = part.FaceNormals;
        int vertexCount = vertices.Length;
        int faceCount = part.FaceCount;
        EnsureCapacity(vertexCount, indices.Length, faceCount);

        double epsilon = part.Tolerance;
        Vector3D n = new(plane.Normal);
        double offset = plane.Distance;
        bool anyPositive = false;
        bool anyNegative = false;
        double maxPositive = 0;
        double maxNegative = 0;
        for (int i = 0; i < vertexCount; i++)
        {
            double d = Vector3D.Dot(n, new Vector3D(vertices[i])) - offset;
            m_distance[i] = d;
            sbyte side = d > epsilon ? (sbyte)1 : d < -epsilon ? (sbyte)-1 : (sbyte)0;
            m_side[i] = side;
            anyPositive |= side > 0;
            anyNegative |= side < 0;
            maxPositive = Math.Max(maxPositive, d);
            maxNegative = Math.Max(maxNegative, -d);
        }
        if (!anyNegative)
            return new PolyhedronSplit(part, null);
        if (!anyPositive)
            return new PolyhedronSplit(null, part);
        PolyhedronSplit whole = maxPositive >= maxNegative ? new(part, null) : new(null, part);

        vertices.CopyTo(m_points);
        m_pointCount = vertexCount;
        if (++m_edgeStamp == int.MaxValue)
        {
            Array.Clear(m_edgeStamps);
            m_edgeStamp = 1;
        }
        m_positive.Reset();
        m_negative.Reset();

        for (int f = 0; f < faceCount; f++)
        {
            ReadOnlySpan<int> face = indices[starts[f]..starts[f + 1]];
            bool hasPositive = false;
            bool hasNegative = false;
            foreach (int v in face)
            {
                hasPositive |= m_side[v] > 0;
                hasNegative |= m_side[v] < 0;
            }

            // A face keeps a polygon on a side only if some vertex is strictly on that side;
            // what lies in the plane is covered by the cap (on both sides, so a face wholly in
            // the plane belongs to neither).
            if (!hasNegative && !hasPositive)
                continue;
            if (!hasNegative)
            {
                m_positive.AddWhole(face, materials[f], normals[f]);
                continue;
            }
            if (!hasPositive)
            {
                m_negative.AddWhole(face, materials[f], normals[f]);
                continue;
            }

            for (int k = 0; k < face.Length; k++)
            {
                int a = face[k];
                int b = face[k + 1 < face.Length ? k + 1 : 0];
                int sa = m_side[a];
                if (sa >= 0)
                    m_positive.Push(a);
                if (sa <= 0)
                    m_negative.Push(a);
                if (sa * m_side[b] < 0)
                {
                    int cut = CutPoint(a, b);
                    m_positive.Push(cut);
                    m_negative.Push(cut);
                }
            }
            m_positive.End(materials[f], normals[f]);
            m_negative.End(materials[f], normals[f]);
        }

        double weld = epsilon * GeometryTolerance.WeldFraction;
        int capSize = BuildCap(vertexCount, n, weld);
        if (capSize < 3)
            return whole;

        Vector3 capNormal = plane.Normal;
        // Without a weld the faces are already clean: clipping never repeats a point, and a clipped
        // face keeps at least three.
        if (m_welded)
        {
            m_positive.Finish(m_points, m_weld, weld);
            m_negative.Finish(m_points, m_weld, weld);
        }
        // Counter-clockwise about the plane normal closes the back side; the front side's cap faces the other way.
        for (int i = capSize - 1; i >= 0; i--)
            m_positive.Push(m_cap[m_capHull[i]]);
        m_positive.End(capMaterial, -capNormal);
        for (int i = 0; i < capSize; i++)
            m_negative.Push(m_cap[m_capHull[i]]);
        m_negative.End(capMaterial, capNormal);

        // Both sides index the same points, so their double-precision terms are made once.
        MassProperties.Relative(m_points.AsSpan(0, m_pointCount), m_relative);
        MassProperties.Compute(m_points[0], m_relative, m_positive.Starts, m_positive.Indices, out double positiveVolume, out Vector3 positiveCentroid);
        MassProperties.Compute(m_points[0], m_relative, m_negative.Starts, m_negative.Indices, out double negativeVolume, out Vector3 negativeCentroid);

        double sliver = GeometryTolerance.SliverVolume(part.Volume);
        bool positiveHolds = positiveVolume >= sliver && m_positive.FaceCount >= 4;
        bool negativeHolds = negativeVolume >= sliver && m_negative.FaceCount >= 4;
        // A cut that does not conserve volume has met geometry it cannot resolve (a part far
        // thinner than the epsilon); keeping the part whole is always correct.
        bool conserved = Math.Abs(positiveVolume + negativeVolume - part.Volume) <= 1e-3 * part.Volume + sliver;
        if (!conserved)
            return whole;
        if (positiveHolds && negativeHolds)
        {
            return new PolyhedronSplit(
                Build(m_positive, positiveVolume, positiveCentroid, part.Tolerance),
                Build(m_negative, negativeVolume, negativeCentroid, part.Tolerance));
        }
        if (positiveHolds)
            return new PolyhedronSplit(part, null);
        if (negativeHolds)
            return new PolyhedronSplit(null, part);
        return whole;
    }

    /// <summary>The point where the plane crosses edge (a, b), made once per edge.</summary>
    private int CutPoint(int a, int b)
    {
        int lo = Math.Min(a, b);
        int hi = Math.Max(a, b);
        long key = ((long)lo << 32) | (uint)hi;
        int slot = (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 40) & m_edgeMask;
        while (m_edgeStamps[slot] == m_edgeStamp)
        {
            if (m_edgeKeys[slot] == key)
                return m_edgeCuts[slot];
            slot = (slot + 1) & m_edgeMask;
        }

        // The ends lie strictly on opposite sides (beyond the epsilon), so t is well inside (0, 1).
        double dlo = m_distance[lo];
        double t = dlo / (dlo - m_distance[hi]);
        Vector3D p = new(m_points[lo]);
        Vector3D q = new(m_points[hi]);
        int index = m_pointCount++;
        m_points[index] = (p + (q - p) * t).ToVector3();
        m_edgeKeys[slot] = key;
        m_edgeCuts[slot] = index;
        m_edgeStamps[slot] = m_edgeStamp;
        return index;
    }
}
