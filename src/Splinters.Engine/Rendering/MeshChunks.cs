using System.Numerics;

namespace Splinters.Engine.Rendering;

/// <summary>A piece of a mesh small enough for 16-bit indices.</summary>
internal sealed record MeshChunk(Vector3[] Positions, Vector3[] Normals, Color[] Colors, ushort[] Indices);

internal static class MeshChunks
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// Splits a mesh into chunks of at most <paramref name="maxVertices"/> vertices each, whole triangles
    /// only; vertices shared by triangles of two chunks are duplicated. Small meshes give one chunk.
    /// </summary>
    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxVertices, MaxVertices);
        var chunks = new List<MeshChunk>();
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        if (indices.Length == 0)
        {
            return chunks;
        }

        if (mesh.VertexCount <= maxVertices)
        {
            var small = new ushort[indices.Length];
            for (var i = 0; i < indices.Length; i++)
            {
                small[i] = (ushort)indices[i];
            }

            chunks.Add(new MeshChunk(positions.ToArray(), normals.ToArray(), colors.ToArray(), small));
            return chunks;
        }

        // remap[v] is v's index in the chunk being built, or −1; `used` lists what to reset per chunk.
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var chunkIndices = new List<ushort>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (remap[indices[t + k]] < 0)
                {
                    fresh++;
                }
            }

            if (used.Count + fresh > maxVertices)
            {
                Flush();
            }

            for (var k = 0; k < 3; k++)
            {
                var v = indices[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }

                chunkIndices.Add((ushort)remap[v]);
            }
        }

        Flush();
        return chunks;

        void Flush()
        {
            if (chunkIndices.Count == 0)
            {
                return;
            }

            var p = new Vector3[used.Count];
            var n = new Vector3[used.Count];
            var c = new Color[used.Count];
            for (var i = 0; i < used.Count; i++)
            {
                var v = used[i];
                p[i] = mesh.Positions[v];
                n[i] = mesh.Normals[v];
                c[i] = mesh.Colors[v];
                remap[v] = -1;
            }

            chunks.Add(new MeshChunk(p, n, c, [.. chunkIndices]));
            used.Clear();
            chunkIndices.Clear();
        }
    }
}
