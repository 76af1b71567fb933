using System.Numerics;

namespace Splinters.Engine.Geometry;

// Scratch management, the cap outline and the packing of a side into a new part.
internal sealed partial class PlaneSplitter
{
    private void EnsureCapacity(int vertexCount, int indexCount, int faceCount)
    {
        // Every cut point sits on a distinct edge, and a face list holds at most as many distinct
        // edges as indices (fewer when faces pair up, more never), hence this bound.
        int points = vertexCount + indexCount + 1;
        if (m_points.Length < points)
        {
            m_points = new Vector3[points];
            m_distance = new double[points];
            m_relative = new double[3 * points];
            m_side = new sbyte[points];
            m_weld = new int[points];
            m_compact = new int[points];
            m_packedPoints = new Vector3[points];
            m_cap = new int[points];
            m_capU = new double[points];
            m_capV = new double[points];
            m_capKeys = new double[points];
            m_capOrder = new int[points];
            m_capHull = new int[2 * points];
        }

        int table = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, 2 * indexCount));
        if (m_edgeKeys.Length < table)
        {
            m_edgeKeys = new long[table];
            m_edgeCuts = new int[table];
            m_edgeStamps = new int[table];
        }
        m_edgeMask = table - 1;

        m_positive.EnsureCapacity(faceCount + 1, indexCount + faceCount + points);
        m_negative.EnsureCapacity(faceCount + 1, indexCount + faceCount + points);
    }

    /// <summary>
    /// Gathers the on-plane vertices and cut points, welds those closer than
    /// <paramref name="weld"/>, and returns the size of their convex outline in
    /// <see cref="m_capHull"/> (slots of <see cref="m_cap"/>, counter-clockwise about
    /// <paramref name="n"/>), or 0 when the section has no area.
    /// </summary>
    private int BuildCap(int vertexCount, Vector3D n, double weld)
    {
        ConvexPolygon2D.Basis(n, out Vector3D u, out Vector3D v);
        m_capCount = 0;
        for (int p = 0; p < m_pointCount; p++)
        {
            m_weld[p] = p;
            if (p < vertexCount && m_side[p] != 0)
                continue;
            Vector3D point = new(m_points[p]);
            m_capU[m_capCount] = Vector3D.Dot(point, u);
            m_capV[m_capCount] = Vector3D.Dot(point, v);
            m_cap[m_capCount++] = p;
        }
        if (m_capCount < 3)
            return 0;

        // Sweep in u order: a point within the weld distance of a kept one lies within that
        // distance of it in u, so only the recent tail of the kept list needs checking.
        ConvexPolygon2D.Sort(m_capU, m_capV, m_capCount, m_capKeys, m_capOrder);
        double weldSquared = weld * weld;
        int kept = 0;
        for (int i = 0; i < m_capCount; i++)
        {
            int slot = m_capOrder[i];
            int representative = -1;
            for (int j = kept - 1; j >= 0 && m_capU[slot] - m_capU[m_capOrder[j]] <= weld; j--)
            {
                int other = m_cap[m_capOrder[j]];
                if (Vector3.DistanceSquared(m_points[m_cap[slot]], m_points[other]) <= weldSquared)
                {
                    representative = other;
                    break;
                }
            }
            if (representative >= 0)
                m_weld[m_cap[slot]] = representative;
            else
                m_capOrder[kept++] = slot;
        }
        m_welded = kept < m_capCount;
        return ConvexPolygon2D.HullOfSorted(m_capU, m_capV, m_capOrder.AsSpan(0, kept), m_capHull);
    }

    /// <summary>Packs a finished side into a part holding only the points it uses.</summary>
    private ConvexPolyhedron Build(Side side, double volume, Vector3 centroid, float tolerance)
    {
        ReadOnlySpan<int> indices = side.Indices;
        Span<int> compact = m_compact.AsSpan(0, m_pointCount);
        compact.Fill(-1);
        // Points are numbered in order of first use, in one pass over the indices.
        Span<Vector3> used = m_packedPoints.AsSpan(0, m_pointCount);
        var packed = new int[indices.Length];
        int count = 0;
        for (int i = 0; i < indices.Length; i++)
        {
            int p = indices[i];
            int slot = compact[p];
            if (slot < 0)
            {
                slot = count++;
                compact[p] = slot;
                used[slot] = m_points[p];
            }
            packed[i] = slot;
        }

        return new ConvexPolyhedron(
            used[..count].ToArray(),
            side.Starts.ToArray(),
            packed,
            side.Materials.ToArray(),
            side.Normals.ToArray(),
            volume,
            centroid,
            tolerance);
    }

    /// <summary>The faces of one side of a split, built up in place.</summary>
    private sealed class Side
    {
        private int[] m_starts = [0];
        private int[] m_indices = [];
        private int[] m_materials = [];
        private Vector3[] m_normals = [];

        public int FaceCount { get; private set; }

        public int IndexCount { get; private set; }

        public ReadOnlySpan<int> Starts => m_starts.AsSpan(0, FaceCount + 1);

        public ReadOnlySpan<int> Indices => m_indices.AsSpan(0, IndexCount);

        public ReadOnlySpan<int> Materials => m_materials.AsSpan(0, FaceCount);

        public ReadOnlySpan<Vector3> Normals => m_normals.AsSpan(0, FaceCount);

        public void EnsureCapacity(int faces, int indices)
        {
            if (m_materials.Length < faces)
            {
                m_starts = new int[faces + 1];
                m_materials = new int[faces];
                m_normals = new Vector3[faces];
            }
            if (m_indices.Length < indices)
                m_indices = new int[indices];
        }

        public void Reset()
        {
            FaceCount = 0;
            IndexCount = 0;
            m_starts[0] = 0;
        }

        public void Push(int point) => m_indices[IndexCount++] = point;

        public void AddWhole(ReadOnlySpan<int> face, int material, Vector3 normal)
        {
            face.CopyTo(m_indices.AsSpan(IndexCount));
            IndexCount += face.Length;
            End(material, normal);
        }

        /// <summary>
        /// Maps every index through the weld, removes repeats, and drops faces left with fewer
        /// than three vertices or with no more area than a square of the weld distance. Thin
        /// faces above that stay: dropping them would open the surface and bias the volume.
        /// </summary>
        public void Finish(ReadOnlySpan<Vector3> points, ReadOnlySpan<int> weld, double weldDistance)
        {
            int write = 0;
            int kept = 0;
            int readStart = 0;
            for (int f = 0; f < FaceCount; f++)
            {
                int readEnd = m_starts[f + 1];
                int faceStart = write;
                for (int i = readStart; i < readEnd; i++)
                {
                    int p = weld[m_indices[i]];
                    if (write > faceStart && m_indices[write - 1] == p)
                        continue;
                    m_indices[write++] = p;
                }
                while (write - faceStart > 1 && m_indices[write - 1] == m_indices[faceStart])
                    write--;

                int count = write - faceStart;
                bool keep = count >= 3;
                // Without a merge, a clipped face keeps a vertex beyond the plane epsilon and two
                // cut-line points at least the weld distance apart, so its area is sound.
                if (keep && count != readEnd - readStart)
                {
                    ConvexPolyhedron.NewellNormal(points, m_indices.AsSpan(faceStart, count), out double area);
                    keep = area > weldDistance * weldDistance;
                }
                readStart = readEnd;
                if (!keep)
                {
                    write = faceStart;
                    continue;
                }
                m_materials[kept] = m_materials[f];
                m_normals[kept] = m_normals[f];
                kept++;
                m_starts[kept] = write;
            }
            FaceCount = kept;
            IndexCount = write;
        }

        public void End(int material, Vector3 normal)
        {
            m_materials[FaceCount] = material;
            m_normals[FaceCount] = normal;
            FaceCount++;
            m_starts[FaceCount] = IndexCount;
        }
    }
}
