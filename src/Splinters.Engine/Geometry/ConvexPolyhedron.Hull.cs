using System.Numerics;

namespace Splinters.Engine.Geometry;

public sealed partial class ConvexPolyhedron
{
    /// <summary>
    /// The convex hull of a point set; coplanar triangles of the hull are merged into polygon
    /// faces, and points inside (or within the plane epsilon of) the hull are dropped. Throws
    /// <see cref="ArgumentException"/> when the points are coplanar or fewer than four.
    /// </summary>
    public static ConvexPolyhedron FromPoints(ReadOnlySpan<Vector3> points, int material = 0) =>
        ConvexHull.Build(points, material);

    /// <summary>Faces already known to bound a convex solid (within the plane epsilon).</summary>
    internal static ConvexPolyhedron FromFacesTrusted(List<Vector3> vertices, List<int[]> faces, int[] materials)
    {
        var points = vertices.ToArray();
        var starts = new int[faces.Count + 1];
        for (int f = 0; f < faces.Count; f++)
            starts[f + 1] = starts[f] + faces[f].Length;
        var indices = new int[starts[^1]];
        var normals = new Vector3[faces.Count];
        for (int f = 0; f < faces.Count; f++)
        {
            faces[f].CopyTo(indices, starts[f]);
            normals[f] = NewellNormal(points, faces[f], out _);
        }
        return new ConvexPolyhedron(points, starts, indices, materials, normals, 0);
    }
}
