using System.Numerics;

namespace Splinters.Engine.Rendering;

/// <summary>
/// Triangle geometry with per-vertex normals and colours, in the local space of the object that draws it.
/// </summary>
/// <remarks>
/// Winding: front faces are clockwise when seen from outside, the usual convention of a left-handed
/// engine; the back end culls the other side. <see cref="FlipWinding"/> converts counter-clockwise input.
/// Lifetime: a mesh is a plain CPU object that many renderers may share. The back end uploads it the first
/// time it is drawn, uploads again after any change (<see cref="Version"/>), and frees its GPU buffers once
/// no renderer has drawn it for a short while, so replacing a renderer's mesh needs no explicit release.
/// Indices are 32-bit; meshes over 65,535 vertices are split into chunks for upload.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] m_positions = [];
    private Vector3[] m_normals = [];
    private Color[] m_colors = [];
    private int[] m_indices = [];

    public Mesh()
    {
    }

    /// <summary>Builds a mesh; missing normals are computed from the faces, missing colours are white.</summary>
    public Mesh(Vector3[] positions, int[] indices, Vector3[]? normals = null, Color[]? colors = null, string name = "Mesh")
    {
        Name = name;
        SetGeometry(positions, indices, normals, colors);
    }

    public string Name { get; set; } = "Mesh";

    /// <summary>Bumped by every change; the back end re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public int VertexCount => m_positions.Length;

    public int TriangleCount => m_indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => m_positions;

    public ReadOnlySpan<Vector3> Normals => m_normals;

    public ReadOnlySpan<Color> Colors => m_colors;

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => m_indices;

    /// <summary>The local axis-aligned bounds of the vertices (centre and half extents).</summary>
    public (Vector3 Center, Vector3 Extents) Bounds { get; private set; }

    /// <summary>
    /// Replaces all geometry. The arrays are taken over, not copied: do not change them afterwards.
    /// Throws when the index count is not a multiple of 3, an index is out of range, or an array length
    /// differs from the vertex count.
    /// </summary>
    public void SetGeometry(Vector3[] positions, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {index} is outside the {positions.Length} vertices.", nameof(indices));
            }
        }

        if (normals is not null && normals.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {positions.Length} vertices.", nameof(normals));
        }

        if (colors is not null && colors.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {positions.Length} vertices.", nameof(colors));
        }

        m_positions = positions;
        m_indices = indices;
        m_colors = colors ?? Fill(positions.Length, Color.White);
        m_normals = normals ?? new Vector3[positions.Length];
        if (normals is null)
        {
            RecalculateNormalsCore();
        }

        RecalculateBounds();
        Version++;
    }

    /// <summary>Sets every vertex colour to <paramref name="color"/>.</summary>
    public void SetColor(Color color)
    {
        m_colors = Fill(m_positions.Length, color);
        Version++;
    }

    /// <summary>Recomputes vertex normals as the area-weighted average of the adjacent faces' normals.</summary>
    public void RecalculateNormals()
    {
        RecalculateNormalsCore();
        Version++;
    }

    /// <summary>Reverses every triangle (and the normals), turning front faces into back faces.</summary>
    public void FlipWinding()
    {
        for (var i = 0; i < m_indices.Length; i += 3)
        {
            (m_indices[i + 1], m_indices[i + 2]) = (m_indices[i + 2], m_indices[i + 1]);
        }

        for (var i = 0; i < m_normals.Length; i++)
        {
            m_normals[i] = -m_normals[i];
        }

        Version++;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private void RecalculateNormalsCore()
    {
        Array.Clear(m_normals);
        for (var i = 0; i < m_indices.Length; i += 3)
        {
            int a = m_indices[i], b = m_indices[i + 1], c = m_indices[i + 2];

            // Clockwise front faces in a left-handed frame: (b - a) × (c - a) points out of the front.
            var n = Vector3.Cross(m_positions[b] - m_positions[a], m_positions[c] - m_positions[a]);
            m_normals[a] += n;
            m_normals[b] += n;
            m_normals[c] += n;
        }

        for (var i = 0; i < m_normals.Length; i++)
        {
            var n = m_normals[i];
            m_normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    private void RecalculateBounds()
    {
        if (m_positions.Length == 0)
        {
            Bounds = (Vector3.Zero, Vector3.Zero);
            return;
        }

        Geometry.Bounds3.MinMax(m_positions, out var min, out var max);
        Bounds = ((min + max) * 0.5f, (max - min) * 0.5f);
    }

    private static Color[] Fill(int count, Color color)
    {
        var colors = new Color[count];
        Array.Fill(colors, color);
        return colors;
    }
}
