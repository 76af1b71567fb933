using System.Numerics;

namespace Splinters.Engine.Geometry;

/// <summary>Triangulates convex parts for drawing and for physics hulls.</summary>
public static class PolyhedronTriangulator
{
    /// <summary>
    /// A flat-shaded render mesh of all the parts: every face gets its own vertices carrying the
    /// face normal and the colour <paramref name="palette"/> gives its material. Positions are
    /// shifted by <paramref name="offset"/> (pass minus the centre of mass when the body's origin
    /// sits there). Faces are fanned from their first vertex, which is exact for convex faces.
    /// </summary>
    public static MeshData Build(IReadOnlyList<ConvexPolyhedron> parts, Func<int, Vector4> palette, Vector3 offset = default)
    {
        Count(parts, out int vertexCount, out int indexCount);
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Vector4[vertexCount];
        var indices = new int[indexCount];
        Fill(parts, palette, positions, normals, colors, indices, offset);
        return new MeshData(positions, normals, colors, indices);
    }

    /// <summary>The vertex and index counts of the render mesh <see cref="Fill"/> writes for the parts.</summary>
    public static void Count(IReadOnlyList<ConvexPolyhedron> parts, out int vertexCount, out int indexCount)
    {
        ArgumentNullException.ThrowIfNull(parts);
        vertexCount = 0;
        indexCount = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            ReadOnlySpan<int> starts = parts[p].FaceStarts;
            vertexCount += starts[^1];
            indexCount += 3 * (starts[^1] - 2 * parts[p].FaceCount);
        }
    }

    /// <summary>
    /// Writes the render mesh of <see cref="Build"/> into spans sized by <see cref="Count"/>, with
    /// colours of whatever type the renderer keeps (so it needs no second pass to convert them).
    /// </summary>
    public static void Fill<TColor>(
        IReadOnlyList<ConvexPolyhedron> parts,
        Func<int, TColor> palette,
        Span<Vector3> positions,
        Span<Vector3> normals,
        Span<TColor> colors,
        Span<int> indices,
        Vector3 offset = default)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(palette);
        Count(parts, out int vertexCount, out int indexCount);
        if (positions.Length < vertexCount || normals.Length < vertexCount || colors.Length < vertexCount || indices.Length < indexCount)
            throw new ArgumentException("The spans are smaller than the mesh.");
        int v = 0;
        int t = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            ConvexPolyhedron part = parts[p];
            ReadOnlySpan<Vector3> vertices = part.Vertices;
            ReadOnlySpan<int> starts = part.FaceStarts;
            ReadOnlySpan<int> loops = part.FaceVertexIndices;
            for (int f = 0; f < part.FaceCount; f++)
            {
                ReadOnlySpan<int> face = loops[starts[f]..starts[f + 1]];
                Vector3 normal = part.GetFaceNormal(f);
                TColor color = palette(part.GetFaceMaterial(f));
                int first = v;
                foreach (int index in face)
                {
                    positions[v] = vertices[index] + offset;
                    normals[v] = normal;
                    colors[v] = color;
                    v++;
                }
                for (int i = 1; i + 1 < face.Length; i++)
                {
                    indices[t++] = first;
                    indices[t++] = first + i;
                    indices[t++] = first + i + 1;
                }
            }
        }
    }

    /// <summary>
    /// The part's faces as a triangle list for a convex hull collider (three points per
    /// triangle, wound outward), each point shifted by <paramref name="offset"/>.
    /// </summary>
    public static Vector3[] HullTriangles(ConvexPolyhedron part, Vector3 offset = default)
    {
        ArgumentNullException.ThrowIfNull(part);
        ReadOnlySpan<int> starts = part.FaceStarts;
        var triangles = new Vector3[3 * (starts[^1] - 2 * part.FaceCount)];
        ReadOnlySpan<Vector3> vertices = part.Vertices;
        int t = 0;
        for (int f = 0; f < part.FaceCount; f++)
        {
            ReadOnlySpan<int> face = part.GetFace(f);
            Vector3 first = vertices[face[0]] + offset;
            for (int i = 1; i + 1 < face.Length; i++)
            {
                triangles[t++] = first;
                triangles[t++] = vertices[face[i]] + offset;
                triangles[t++] = vertices[face[i + 1]] + offset;
            }
        }
        return triangles;
    }

    /// <summary>The part's vertices shifted by <paramref name="offset"/>, for a point-cloud collider.</summary>
    public static Vector3[] HullPoints(ConvexPolyhedron part, Vector3 offset = default)
    {
        ArgumentNullException.ThrowIfNull(part);
        var points = new Vector3[part.VertexCount];
        for (int i = 0; i < points.Length; i++)
            points[i] = part.Vertices[i] + offset;
        return points;
    }
}
