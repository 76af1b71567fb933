using System.Numerics;

namespace Splinters.Engine.Geometry;

/// <summary>
/// A triangle mesh in plain arrays, for any renderer: vertex i has <see cref="Positions"/>[i],
/// <see cref="Normals"/>[i] and <see cref="Colors"/>[i] (linear RGBA, 0–1); each three
/// consecutive <see cref="Indices"/> make a triangle wound like the solid's faces (see
/// <see cref="ConvexPolyhedron"/>). Indices are 32-bit; a back end with 16-bit indices must
/// split meshes of more than 65,535 vertices.
/// </summary>
public readonly struct MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector4[] colors, int[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("Every vertex needs a position, a normal and a colour.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Indices come in threes.", nameof(indices));
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector4[] Colors { get; }

    public int[] Indices { get; }

    public int VertexCount => Positions?.Length ?? 0;

    public int TriangleCount => (Indices?.Length ?? 0) / 3;
}
