using System.Numerics;

namespace Splinters.Engine.Geometry;

/// <summary>
/// Volume and volume centre of a closed polyhedron with outward-wound planar faces.
/// </summary>
/// <remarks>
/// By the divergence theorem the volume is a sum over the faces; fanning each face into
/// triangles (a, b, c) and coning them to a reference point r gives signed tetrahedra of volume
/// (a−r)·((b−r)×(c−r))/6 with centroids (r+a+b+c)/4 (Zhang and Chen, "Efficient feature
/// extraction for 2D/3D objects in mesh representation", ICIP 2001; Mirtich, "Fast and accurate
/// computation of polyhedral mass properties", JGT 1996). Taking r at the first vertex instead
/// of the origin keeps the products small for parts far from the origin; sums run in double.
/// </remarks>
internal static class MassProperties
{
    public static double Volume(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> faceStart, ReadOnlySpan<int> faceVertices)
    {
        Compute(vertices, faceStart, faceVertices, out double volume, out _);
        return volume;
    }

    public static void Compute(
        ReadOnlySpan<Vector3> vertices,
        ReadOnlySpan<int> faceStart,
        ReadOnlySpan<int> faceVertices,
        out double volume,
        out Vector3 centroid)
    {
        if (vertices.IsEmpty)
        {
            volume = 0;
            centroid = default;
            return;
        }

        Vector3D r = new(vertices[0]);
        double sixVolume = 0;
        Vector3D weighted = default;
        int faceCount = faceStart.Length - 1;
        for (int f = 0; f < faceCount; f++)
        {
            int start = faceStart[f];
            int end = faceStart[f + 1];
            Vector3D a = new Vector3D(vertices[faceVertices[start]]) - r;
            Vector3D b = new Vector3D(vertices[faceVertices[start + 1]]) - r;
            for (int i = start + 1; i + 1 < end; i++)
            {
                Vector3D c = new Vector3D(vertices[faceVertices[i + 1]]) - r;
                double v6 = Vector3D.Dot(a, Vector3D.Cross(b, c));
                sixVolume += v6;
                weighted += (a + b + c) * v6;
                b = c;
            }
        }

        volume = sixVolume / 6.0;
        // Tetrahedron centroid relative to r is (a+b+c)/4; weights are 6V, so divide by 4·6V.
        centroid = sixVolume != 0 ? (r + weighted / (4.0 * sixVolume)).ToVector3() : r.ToVector3();
    }
}
