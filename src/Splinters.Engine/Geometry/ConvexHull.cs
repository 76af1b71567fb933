/*
 * Turns a point cloud into a closed convex solid whose faces carry one material. Build uses an
 * instance once and in a fixed order: the constructor checks the points and sets the tolerance,
 * Run grows a triangle mesh from a first tetrahedron, and Merge reduces that mesh to polygons. The
 * stages share the face list and the directed-edge map, and both must describe a closed mesh
 * between insertions, because neighbour lookups index the map directly and throw on a missing
 * edge. Input with too few, non-finite, coincident, collinear or coplanar points ends in an
 * ArgumentException.
 */
using System.Numerics;

namespace Splinters.Engine.Geometry;

/// <summary>
/// Incremental 3D convex hull (Clarkson and Shor 1989; the horizon construction as in Barber,
/// Dobkin and Huhdanpaa, "The quickhull algorithm for convex hulls", TOMS 1996), in double, for
/// the few hundred points a piece has. Quadratic in the worst case, which is fine at that size.
/// </summary>
/// <remarks>
/// A point is added only when it lies more than the plane epsilon in front of some face, and the
/// faces it sees are found by flooding from the face it sees best, so the visible region stays
/// connected and its border is one horizon loop. Triangles in one plane (within the epsilon) are
/// finally merged into one convex polygon each.
/// </remarks>
internal sealed class ConvexHull
{
    private readonly Vector3D[] m_points;
    /// <summary>
    /// The one tolerance behind the simplex tests, face visibility and coplanar merging, so the
    /// three stages agree on what counts as on a plane.
    /// </summary>
    private readonly double m_epsilon;
    /// <summary>
    /// Append-only: a replaced face stays in its slot with Alive false, because the edge map refers
    /// to faces by index.
    /// </summary>
    private readonly List<Triangle> m_faces = [];
    // Directed edge (a → b) to the live face that owns it; the twin (b → a) is the neighbour.
    private readonly Dictionary<long, int> m_edges = [];
    /// <summary>
    /// Scratch for AddPoint, kept as fields so that its capacity is reused from one point to the
    /// next.
    /// </summary>
    private readonly List<int> m_visible = [];
    private readonly List<(int A, int B)> m_horizon = [];

    private ConvexHull(ReadOnlySpan<Vector3> points)
    {
        m_points = new Vector3D[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // Checked before any geometry: comparisons with NaN are false, so a bad coordinate
            // would slip through the farthest-point searches instead of failing there.
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y) || !float.IsFinite(points[i].Z))
                throw new ArgumentException($"Point {i} is not finite.", nameof(points));
            m_points[i] = new Vector3D(points[i]);
        }
        m_epsilon = GeometryTolerance.PlaneEpsilon(Bounds3.Of(points));
    }

    public static ConvexPolyhedron Build(ReadOnlySpan<Vector3> points, int material)
    {
        if (points.Length < 4)
            throw new ArgumentException("A solid needs at least four points.", nameof(points));
        var hull = new ConvexHull(points);
        hull.Run();
        return hull.Merge(points, material);
    }

    private void Run()
    {
        Span<int> simplex = stackalloc int[4];
        FindSimplex(simplex);
        // The mean of four non-coplanar corners lies strictly inside their tetrahedron, which
        // gives AddOriented a reference for which side of each face is outward.
        Vector3D inside = (m_points[simplex[0]] + m_points[simplex[1]] + m_points[simplex[2]] + m_points[simplex[3]]) * 0.25;
        AddOriented(simplex[0], simplex[1], simplex[2], inside);
        AddOriented(simplex[0], simplex[1], simplex[3], inside);
        AddOriented(simplex[0], simplex[2], simplex[3], inside);
        AddOriented(simplex[1], simplex[2], simplex[3], inside);

        // The simplex corners are offered again, harmlessly: each lies on three of the first faces
        // and behind the fourth, so no face sees it. Repeated points drop out the same way.
        for (int p = 0; p < m_points.Length; p++)
            AddPoint(p);
    }

    private void FindSimplex(Span<int> simplex)
    {
        // Two points far apart along the widest axis, the point farthest from their line, and
        // the point farthest from the plane of those three.
        int minX = 0, maxX = 0, minY = 0, maxY = 0, minZ = 0, maxZ = 0;
        for (int i = 1; i < m_points.Length; i++)
        {
            Vector3D p = m_points[i];
            if (p.X < m_points[minX].X) minX = i;
            if (p.X > m_points[maxX].X) maxX = i;
            if (p.Y < m_points[minY].Y) minY = i;
            if (p.Y > m_points[maxY].Y) maxY = i;
            if (p.Z < m_points[minZ].Z) minZ = i;
            if (p.Z > m_points[maxZ].Z) maxZ = i;
        }
        // Ties go to the earlier axis: extents of 2, 5 and 5 fail the x test, pass dy >= dz and
        // pick the y pair.
        double dx = m_points[maxX].X - m_points[minX].X;
        double dy = m_points[maxY].Y - m_points[minY].Y;
        double dz = m_points[maxZ].Z - m_points[minZ].Z;
        (int a, int b) = dx >= dy && dx >= dz ? (minX, maxX) : dy >= dz ? (minY, maxY) : (minZ, maxZ);
        if ((m_points[b] - m_points[a]).Length <= m_epsilon)
            throw new ArgumentException("The points all coincide: they enclose no volume.", "points");

        Vector3D axis = (m_points[b] - m_points[a]).Normalized();
        int c = -1;
        // Starting at the tolerance rather than zero means a candidate has to clear it, so c stays
        // -1 when the points are a line to within the tolerance.
        double best = m_epsilon;
        for (int i = 0; i < m_points.Length; i++)
        {
            // The axis has unit length, so the length of this cross product is the perpendicular
            // distance from the line through a and b.
            double distance = Vector3D.Cross(m_points[i] - m_points[a], axis).Length;
            if (distance > best)
            {
                best = distance;
                c = i;
            }
        }
        if (c < 0)
            throw new ArgumentException("The points are collinear: they enclose no volume.", "points");

        Vector3D normal = Vector3D.Cross(m_points[b] - m_points[a], m_points[c] - m_points[a]).Normalized();
        int d = -1;
        best = m_epsilon;
        for (int i = 0; i < m_points.Length; i++)
        {
            // The fourth corner may lie on either side of the plane, hence the absolute value;
            // AddOriented settles the winding afterwards.
            double distance = Math.Abs(Vector3D.Dot(m_points[i] - m_points[a], normal));
            if (distance > best)
            {
                best = distance;
                d = i;
            }
        }
        if (d < 0)
            throw new ArgumentException("The points are coplanar: they enclose no volume.", "points");

        simplex[0] = a;
        simplex[1] = b;
        simplex[2] = c;
        simplex[3] = d;
    }

    /// <summary>
    /// Swapping b and c reverses the normal, so the stored face has the inside point behind it.
    /// Consistent outward winding is what makes two adjacent faces run their shared edge in
    /// opposite directions.
    /// </summary>
    private void AddOriented(int a, int b, int c, Vector3D inside)
    {
        Triangle t = Triangle.Make(m_points, a, b, c);
        if (t.Distance(inside) > 0)
            t = Triangle.Make(m_points, a, c, b);
        AddFace(t);
    }

    private void AddFace(Triangle t)
    {
        int index = m_faces.Count;
        m_faces.Add(t);
        m_edges[Key(t.A, t.B)] = index;
        m_edges[Key(t.B, t.C)] = index;
        m_edges[Key(t.C, t.A)] = index;
    }

    /// <summary>
    /// Does nothing when no live face has the point more than the tolerance in front of it.
    /// Otherwise the visible faces are replaced by a fan of triangles from their border to the
    /// point, which leaves the mesh closed again.
    /// </summary>
    private void AddPoint(int p)
    {
        Vector3D point = m_points[p];
        int seed = -1;
        double best = m_epsilon;
        for (int f = 0; f < m_faces.Count; f++)
        {
            if (!m_faces[f].Alive)
                continue;
            double distance = m_faces[f].Distance(point);
            if (distance > best)
            {
                best = distance;
                seed = f;
            }
        }
        if (seed < 0)
            return;

        // Flood the faces the point sees, then take the horizon on the finished region.
        m_visible.Clear();
        m_horizon.Clear();
        MarkVisible(seed);
        // Indexed because MarkVisible appends to this list during the loop; an enumerator would
        // throw.
        for (int i = 0; i < m_visible.Count; i++)
        {
            Triangle t = m_faces[m_visible[i]];
            Span<int> corners = [t.A, t.B, t.C];
            for (int e = 0; e < 3; e++)
            {
                // The reversed edge belongs to the face across it. For e = 2 the edge is C → A, so
                // the lookup asks for A → C.
                int neighbour = m_edges[Key(corners[(e + 1) % 3], corners[e])];
                if (!m_faces[neighbour].Visible && m_faces[neighbour].Distance(point) > m_epsilon)
                    MarkVisible(neighbour);
            }
        }
        foreach (int f in m_visible)
        {
            Triangle t = m_faces[f];
            Span<int> corners = [t.A, t.B, t.C];
            for (int e = 0; e < 3; e++)
            {
                int from = corners[e];
                int to = corners[(e + 1) % 3];
                // Stored in the visible face's own direction, so the triangle that takes over this
                // edge keeps the outward winding.
                if (!m_faces[m_edges[Key(to, from)]].Visible)
                    m_horizon.Add((from, to));
            }
        }

        // Old edges must go before new faces are added: each new triangle claims a horizon edge
        // under the same key its visible face held, and a later removal would erase it.
        foreach (int f in m_visible)
        {
            Triangle t = m_faces[f];
            m_edges.Remove(Key(t.A, t.B));
            m_edges.Remove(Key(t.B, t.C));
            m_edges.Remove(Key(t.C, t.A));
            m_faces[f] = t with { Alive = false, Visible = false };
        }
        foreach ((int a, int b) in m_horizon)
            AddFace(Triangle.Make(m_points, a, b, p));
    }

    private void MarkVisible(int face)
    {
        // Triangle is an immutable value, so the changed copy has to be written back to the list.
        m_faces[face] = m_faces[face] with { Visible = true };
        m_visible.Add(face);
    }

    private ConvexPolyhedron Merge(ReadOnlySpan<Vector3> input, int material)
    {
        // Group number per triangle, -1 while unassigned. Only the sign is tested, so it does no
        // harm that a group yielding no polygon passes its number on to the next.
        var group = new int[m_faces.Count];
        Array.Fill(group, -1);
        var polygons = new List<int[]>();
        var members = new List<int>();
        var corners = new List<int>();
        var stack = new Stack<int>();

        for (int seed = 0; seed < m_faces.Count; seed++)
        {
            if (!m_faces[seed].Alive || group[seed] >= 0)
                continue;
            Triangle plane = m_faces[seed];
            members.Clear();
            stack.Push(seed);
            group[seed] = polygons.Count;
            while (stack.Count > 0)
            {
                int f = stack.Pop();
                members.Add(f);
                Triangle t = m_faces[f];
                Span<int> tc = [t.A, t.B, t.C];
                for (int e = 0; e < 3; e++)
                {
                    int neighbour = m_edges[Key(tc[(e + 1) % 3], tc[e])];
                    // Compared with the seed's plane, not the previous triangle's, so small tilts
                    // cannot add up and carry one polygon around a gently curved surface.
                    if (group[neighbour] >= 0 || !InPlane(plane, m_faces[neighbour]))
                        continue;
                    group[neighbour] = polygons.Count;
                    stack.Push(neighbour);
                }
            }

            corners.Clear();
            foreach (int f in members)
            {
                Triangle t = m_faces[f];
                if (!corners.Contains(t.A)) corners.Add(t.A);
                if (!corners.Contains(t.B)) corners.Add(t.B);
                if (!corners.Contains(t.C)) corners.Add(t.C);
            }
            int[]? polygon = PlanarHull(plane.Normal, corners);
            if (polygon is not null)
                polygons.Add(polygon);
        }

        // Keep only the points the faces use, renumbered in first-use order.
        var remap = new int[m_points.Length];
        Array.Fill(remap, -1);
        var vertices = new List<Vector3>();
        foreach (int[] polygon in polygons)
        {
            for (int i = 0; i < polygon.Length; i++)
            {
                int old = polygon[i];
                // If the first polygon is 7, 2, 5 it becomes 0, 1, 2, and a later use of point 2
                // becomes 1. Positions come from the float input, so they are not altered by the
                // trip through double.
                if (remap[old] < 0)
                {
                    remap[old] = vertices.Count;
                    vertices.Add(input[old]);
                }
                polygon[i] = remap[old];
            }
        }
        var materials = new int[polygons.Count];
        Array.Fill(materials, material);
        return ConvexPolyhedron.FromFacesTrusted(vertices, polygons, materials);
    }

    /// <summary>
    /// The normal test keeps the opposite side of a very thin solid out, since its corners could
    /// also lie within the tolerance of this plane.
    /// </summary>
    private bool InPlane(Triangle plane, Triangle t) =>
        Vector3D.Dot(plane.Normal, t.Normal) > 0 &&
        Math.Abs(plane.Distance(m_points[t.A])) <= m_epsilon &&
        Math.Abs(plane.Distance(m_points[t.B])) <= m_epsilon &&
        Math.Abs(plane.Distance(m_points[t.C])) <= m_epsilon;

    /// <summary>
    /// Orders the corners counter-clockwise about the normal and drops those inside the outline or
    /// along its edges. Returns null when fewer than three remain, and the caller then emits no
    /// face.
    /// </summary>
    private int[]? PlanarHull(Vector3D normal, List<int> corners)
    {
        ConvexPolygon2D.Basis(normal, out Vector3D u, out Vector3D v);
        int n = corners.Count;
        var pu = new double[n];
        var pv = new double[n];
        for (int i = 0; i < n; i++)
        {
            pu[i] = Vector3D.Dot(m_points[corners[i]], u);
            pv[i] = Vector3D.Dot(m_points[corners[i]], v);
        }
        var hull = new int[2 * n];
        int count = ConvexPolygon2D.Hull(pu, pv, n, new double[n], new int[n], hull);
        if (count < 3)
            return null;
        // The hull holds positions in the corner list, not point indices: corners 4, 9, 2, 7 with
        // hull 2, 0, 1 give polygon 2, 4, 9.
        var polygon = new int[count];
        for (int i = 0; i < count; i++)
            polygon[i] = corners[hull[i]];
        return polygon;
    }

    /// <summary>
    /// Packs the start into the high 32 bits and the end into the low 32, so direction matters: (1,
    /// 2) gives 4294967298 and (2, 1) gives 8589934593.
    /// </summary>
    private static long Key(int from, int to) => ((long)from << 32) | (uint)to;

    private readonly record struct Triangle(int A, int B, int C, Vector3D Normal, double Offset, bool Alive, bool Visible)
    {
        public static Triangle Make(Vector3D[] points, int a, int b, int c)
        {
            Vector3D normal = Vector3D.Cross(points[b] - points[a], points[c] - points[a]).Normalized();
            return new Triangle(a, b, c, normal, Vector3D.Dot(normal, points[a]), true, false);
        }

        /// <summary>
        /// Signed: positive in front of the face, on the side its normal points to, and negative
        /// behind. It is a true length because the normal is normalized.
        /// </summary>
        public double Distance(Vector3D p) => Vector3D.Dot(Normal, p) - Offset;
    }
}
