using System.Numerics;

namespace Splinters.Engine.Geometry;

/// <summary>
/// An immutable convex solid: vertices and planar convex faces, each face carrying a material
/// index (for example 0 for the outside of the wood, 1 for a fresh cut).
/// </summary>
/// <remarks>
/// Winding: for a face (v0, v1, v2, …) the vector <c>Cross(v1 − v0, v2 − v0)</c> points out of
/// the solid. That is pure vector algebra, independent of the world's handedness; a renderer that
/// mirrors an axis flips its front-face winding instead. Every face holds at least three distinct
/// vertices; neighbouring faces may meet with a vertex of one lying on an edge of the other (a
/// T-junction left by a cut), which changes neither volume nor hull.
/// </remarks>
public sealed partial class ConvexPolyhedron
{
    private readonly Vector3[] m_vertices;
    // Face f owns m_faceVertices[m_faceStart[f] .. m_faceStart[f + 1]); m_faceStart has FaceCount + 1 entries.
    private readonly int[] m_faceStart;
    private readonly int[] m_faceVertices;
    private readonly int[] m_faceMaterials;
    private readonly Vector3[] m_faceNormals;

    /// <summary>Takes ownership of arrays that already satisfy every invariant of the class; <paramref name="bounds"/>, when given, must be the vertices' own.</summary>
    internal ConvexPolyhedron(
        Vector3[] vertices,
        int[] faceStart,
        int[] faceVertices,
        int[] faceMaterials,
        Vector3[] faceNormals,
        double volume,
        Vector3 centroid,
        float tolerance,
        Bounds3? bounds = null)
    {
        m_vertices = vertices;
        m_faceStart = faceStart;
        m_faceVertices = faceVertices;
        m_faceMaterials = faceMaterials;
        m_faceNormals = faceNormals;
        Volume = (float)volume;
        Centroid = centroid;
        Bounds = bounds ?? Bounds3.Of(vertices);
        Tolerance = Math.Max(tolerance, GeometryTolerance.MagnitudeFloor(Bounds));
    }

    /// <summary>Computes volume and centroid; a tolerance of 0 means a newly built solid's.</summary>
    private ConvexPolyhedron(Vector3[] vertices, int[] faceStart, int[] faceVertices, int[] faceMaterials, Vector3[] faceNormals, float tolerance)
        : this(vertices, faceStart, faceVertices, faceMaterials, faceNormals, 0, default, tolerance)
    {
        if (tolerance <= 0)
            Tolerance = GeometryTolerance.PlaneEpsilon(Bounds);
        MassProperties.Compute(vertices, faceStart, faceVertices, out double volume, out Vector3 centroid);
        Volume = (float)volume;
        Centroid = centroid;
    }

    public ReadOnlySpan<Vector3> Vertices => m_vertices;

    public int VertexCount => m_vertices.Length;

    public int FaceCount => m_faceMaterials.Length;

    /// <summary>Volume of the solid, in cubic units; always positive.</summary>
    public float Volume { get; }

    /// <summary>Volume centre (the centre of mass at uniform density).</summary>
    public Vector3 Centroid { get; }

    public Bounds3 Bounds { get; }

    /// <summary>
    /// Plane epsilon of this part: vertices closer than this to a cutting plane count as on it,
    /// and the part's faces are flat to within it. Set from the size of the solid first built
    /// and inherited by every part cut from it (see <see cref="GeometryTolerance"/>).
    /// </summary>
    public float Tolerance { get; }

    /// <summary>Vertex indices of a face, wound outward (see the class remarks).</summary>
    public ReadOnlySpan<int> GetFace(int face) =>
        m_faceVertices.AsSpan(m_faceStart[face], m_faceStart[face + 1] - m_faceStart[face]);

    public int GetFaceMaterial(int face) => m_faceMaterials[face];

    /// <summary>Unit outward normal of a face.</summary>
    public Vector3 GetFaceNormal(int face) => m_faceNormals[face];

    /// <summary>The face's plane, facing out of the solid.</summary>
    public Plane GetFacePlane(int face) =>
        Plane.FromNormalAndPoint(m_faceNormals[face], m_vertices[m_faceVertices[m_faceStart[face]]]);

    internal ReadOnlySpan<int> FaceStarts => m_faceStart;

    internal ReadOnlySpan<int> FaceVertexIndices => m_faceVertices;

    internal ReadOnlySpan<int> FaceMaterials => m_faceMaterials;

    internal ReadOnlySpan<Vector3> FaceNormals => m_faceNormals;

    /// <summary>
    /// Builds a solid from explicit faces (each a list of vertex indices, wound outward). Throws
    /// <see cref="ArgumentException"/> unless the faces bound a convex solid of positive volume.
    /// </summary>
    /// <param name="materials">One material per face; all 0 when null.</param>
    public static ConvexPolyhedron FromFaces(
        IReadOnlyList<Vector3> vertices,
        IReadOnlyList<IReadOnlyList<int>> faces,
        IReadOnlyList<int>? materials = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(faces);
        if (vertices.Count < 4 || faces.Count < 4)
            throw new ArgumentException("A solid needs at least four vertices and four faces.", nameof(faces));
        if (materials is not null && materials.Count != faces.Count)
            throw new ArgumentException("Give one material per face.", nameof(materials));

        var points = new Vector3[vertices.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = vertices[i];
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y) || !float.IsFinite(points[i].Z))
                throw new ArgumentException($"Vertex {i} is not finite.", nameof(vertices));
        }

        var starts = new int[faces.Count + 1];
        int total = 0;
        for (int f = 0; f < faces.Count; f++)
        {
            if (faces[f].Count < 3)
                throw new ArgumentException($"Face {f} has fewer than three vertices.", nameof(faces));
            total += faces[f].Count;
            starts[f + 1] = total;
        }

        var indices = new int[total];
        var normals = new Vector3[faces.Count];
        var faceMaterials = new int[faces.Count];
        for (int f = 0; f < faces.Count; f++)
        {
            for (int i = 0; i < faces[f].Count; i++)
            {
                int index = faces[f][i];
                if ((uint)index >= (uint)points.Length)
                    throw new ArgumentException($"Face {f} refers to vertex {index}, which does not exist.", nameof(faces));
                indices[starts[f] + i] = index;
            }
            normals[f] = NewellNormal(points, indices.AsSpan(starts[f], faces[f].Count), out double area);
            if (!(area > 0))
                throw new ArgumentException($"Face {f} has no area.", nameof(faces));
            faceMaterials[f] = materials?[f] ?? 0;
        }

        var solid = new ConvexPolyhedron(points, starts, indices, faceMaterials, normals, 0);
        if (!(solid.Volume > 0))
            throw new ArgumentException("The faces enclose no volume; wind them so that their normals point outward.", nameof(faces));
        for (int f = 0; f < solid.FaceCount; f++)
        {
            if (solid.MaxDistanceAbove(f) > solid.Tolerance)
                throw new ArgumentException($"The solid is not convex: some vertex lies in front of face {f}.", nameof(faces));
        }
        return solid;
    }

    /// <summary>The same solid moved by <paramref name="offset"/>.</summary>
    public ConvexPolyhedron Translated(Vector3 offset)
    {
        var moved = new Vector3[m_vertices.Length];
        for (int i = 0; i < moved.Length; i++)
            moved[i] = m_vertices[i] + offset;
        // Rounding is monotonic, so the moved extremes are the extremes moved, to the bit.
        var bounds = new Bounds3(Bounds.Min + offset, Bounds.Max + offset);
        return new ConvexPolyhedron(moved, m_faceStart, m_faceVertices, m_faceMaterials, m_faceNormals, Volume, Centroid + offset, Tolerance, bounds)
        {
            m_fanNumbering = m_fanNumbering,
        };
    }

    /// <summary>
    /// The solid under an affine transform (System.Numerics row-vector convention, as
    /// <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>). A mirroring transform reverses the
    /// windings so that normals still point outward. Throws for a singular transform.
    /// </summary>
    public ConvexPolyhedron Transformed(Matrix4x4 transform)
    {
        float determinant = transform.GetDeterminant();
        if (!(MathF.Abs(determinant) > 1e-12f))
            throw new ArgumentException("The transform flattens the solid.", nameof(transform));

        var moved = new Vector3[m_vertices.Length];
        for (int i = 0; i < moved.Length; i++)
            moved[i] = Vector3.Transform(m_vertices[i], transform);

        int[] indices = m_faceVertices;
        if (determinant < 0)
        {
            indices = (int[])m_faceVertices.Clone();
            for (int f = 0; f < FaceCount; f++)
                indices.AsSpan(m_faceStart[f], m_faceStart[f + 1] - m_faceStart[f]).Reverse();
        }

        var normals = new Vector3[FaceCount];
        for (int f = 0; f < normals.Length; f++)
            normals[f] = NewellNormal(moved, indices.AsSpan(m_faceStart[f], m_faceStart[f + 1] - m_faceStart[f]), out _);
        // The epsilon scales with the largest stretch the transform applies.
        float stretch = MathF.Sqrt(MathF.Max(
            new Vector3(transform.M11, transform.M12, transform.M13).LengthSquared(),
            MathF.Max(new Vector3(transform.M21, transform.M22, transform.M23).LengthSquared(),
                new Vector3(transform.M31, transform.M32, transform.M33).LengthSquared())));
        return new ConvexPolyhedron(moved, m_faceStart, indices, m_faceMaterials, normals, Tolerance * stretch);
    }

    /// <summary>
    /// How far the vertex farthest in front of a face's plane lies in front of it (≤ 0 means
    /// every vertex is behind or on it). The convexity measure used in checks.
    /// </summary>
    public float MaxDistanceAbove(int face)
    {
        Plane plane = GetFacePlane(face);
        float worst = float.NegativeInfinity;
        foreach (Vector3 v in m_vertices)
            worst = MathF.Max(worst, plane.SignedDistance(v));
        return worst;
    }

    /// <summary>
    /// Unit normal of a polygon by Newell's method (Sutherland, Sproull and Schumacker, "A
    /// characterization of ten hidden-surface algorithms", 1974), which stays accurate for
    /// polygons that are slightly non-planar or have nearly collinear vertices. The length
    /// before normalising is twice the polygon's area.
    /// </summary>
    internal static Vector3 NewellNormal(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> polygon, out double area)
    {
        Vector3D origin = new(vertices[polygon[0]]);
        Vector3D sum = default;
        Vector3D previous = default;
        for (int i = 1; i < polygon.Length; i++)
        {
            Vector3D current = new Vector3D(vertices[polygon[i]]) - origin;
            sum += Vector3D.Cross(previous, current);
            previous = current;
        }
        double length = sum.Length;
        area = length * 0.5;
        return length > 0 ? (sum / length).ToVector3() : default;
    }
}
