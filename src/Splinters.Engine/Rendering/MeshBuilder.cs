using System.Numerics;

namespace Splinters.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles added with an outward direction are
/// wound clockwise as seen from that side, so callers never reason about winding by hand.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> m_positions = [];
    private readonly List<Vector3> m_normals = [];
    private readonly List<Color> m_colors = [];
    private readonly List<int> m_indices = [];

    public int VertexCount => m_positions.Count;

    public Vector3 PositionOf(int index) => m_positions[index];

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        m_positions.Add(position);
        m_normals.Add(normal);
        m_colors.Add(color);
        return m_positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, wound so its front faces <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(m_positions[b] - m_positions[a], m_positions[c] - m_positions[a]);
        if (Vector3.Dot(n, outward) < 0)
        {
            (b, c) = (c, b);
        }

        m_indices.Add(a);
        m_indices.Add(b);
        m_indices.Add(c);
    }

    /// <summary>Adds a flat quad of four new vertices facing <paramref name="normal"/>, corners in order around it.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color color)
    {
        var a = AddVertex(p0, normal, color);
        var b = AddVertex(p1, normal, color);
        var c = AddVertex(p2, normal, color);
        var d = AddVertex(p3, normal, color);
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    public Mesh Build(string name) => new([.. m_positions], [.. m_indices], [.. m_normals], [.. m_colors], name);
}
