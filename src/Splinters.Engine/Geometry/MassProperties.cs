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

        const int StackLimit = 768;
        Span<double> relative = vertices.Length <= StackLimit / 3 ? stackalloc double[StackLimit] : new double[3 * vertices.Length];
        Relative(vertices, relative);
        Compute(vertices[0], relative, faceStart, faceVertices, out volume, out centroid);
    }

    /// <summary>
    /// Writes each vertex minus the first, in double, three numbers per vertex: the terms every tetrahedron
    /// of <see cref="Compute(Vector3, ReadOnlySpan{double}, ReadOnlySpan{int}, ReadOnlySpan{int}, out double, out Vector3)"/>
    /// is made of, so solids sharing the points (the two sides of a split) convert them once.
    /// </summary>
    public static void Relative(ReadOnlySpan<Vector3> vertices, Span<double> relative)
    {
        if (vertices.IsEmpty)
            return;
        double rx = vertices[0].X, ry = vertices[0].Y, rz = vertices[0].Z;
        relative = relative[..(3 * vertices.Length)];
        for (int i = 0, j = 0; i < vertices.Length; i++, j += 3)
        {
            relative[j] = vertices[i].X - rx;
            relative[j + 1] = vertices[i].Y - ry;
            relative[j + 2] = vertices[i].Z - rz;
        }
    }

    /// <summary>
    /// Volume and centroid from coordinates relative to <paramref name="origin"/> (see <see cref="Relative"/>),
    /// which must be the first vertex. The sums run in the order of the plain overload, so both give the
    /// same bits.
    /// </summary>
    public static void Compute(
        Vector3 origin,
        ReadOnlySpan<double> relative,
        ReadOnlySpan<int> faceStart,
        ReadOnlySpan<int> faceVertices,
        out double volume,
        out Vector3 centroid)
    {
        double sixVolume = 0;
        double wx = 0, wy = 0, wz = 0;
        int faceCount = faceStart.Length - 1;
        for (int f = 0; f < faceCount; f++)
        {
            int start = faceStart[f];
            int end = faceStart[f + 1];
            int ia = 3 * faceVertices[start];
            double ax = relative[ia], ay = relative[ia + 1], az = relative[ia + 2];
            int ib = 3 * faceVertices[start + 1];
            double bx = relative[ib], by = relative[ib + 1], bz = relative[ib + 2];
            for (int i = start + 2; i < end; i++)
            {
                int ic = 3 * faceVertices[i];
                double cx = relative[ic], cy = relative[ic + 1], cz = relative[ic + 2];
                double v6 = ax * (by * cz - bz * cy) + ay * (bz * cx - bx * cz) + az * (bx * cy - by * cx);
                sixVolume += v6;
                wx += (ax + bx + cx) * v6;
                wy += (ay + by + cy) * v6;
                wz += (az + bz + cz) * v6;
                bx = cx;
                by = cy;
                bz = cz;
            }
        }

        volume = sixVolume / 6.0;
        // Tetrahedron centroid relative to r is (a+b+c)/4; weights are 6V, so divide by 4·6V.
        Vector3D r = new(origin);
        centroid = sixVolume != 0 ? (r + new Vector3D(wx, wy, wz) / (4.0 * sixVolume)).ToVector3() : r.ToVector3();
    }
}
