namespace Splinters.Engine.Geometry;

// Which vertices share an edge, for walking the surface (support queries of a physics hull).
public sealed partial class ConvexPolyhedron
{
    // Built on first use. Immutable once published; two threads racing to build it make equal copies.
    private VertexAdjacency? m_adjacency;

    /// <summary>
    /// The vertices joined to each vertex by a face edge: those of vertex v are
    /// <c>Neighbours[Starts[v] .. Starts[v] + Counts[v])</c>, each once. Every edge of every face
    /// loop counts, so a vertex left on a neighbour's edge by a cut (a T-junction) is joined to
    /// the vertices on either side of it along that edge.
    /// </summary>
    internal VertexAdjacency Adjacency => m_adjacency ??= VertexAdjacency.Of(this);

    /// <summary>Vertex neighbours in compressed rows; depends only on the faces, not on positions.</summary>
    internal sealed class VertexAdjacency
    {
        private VertexAdjacency(int[] starts, int[] counts, int[] neighbours)
        {
            Starts = starts;
            Counts = counts;
            Neighbours = neighbours;
        }

        public int[] Starts { get; }

        public int[] Counts { get; }

        public int[] Neighbours { get; }

        public static VertexAdjacency Of(ConvexPolyhedron solid) => Closed(solid) ?? General(solid);

        /// <summary>
        /// The common case, a closed surface whose every edge is shared by two faces: each edge a→b of
        /// one loop runs b→a in the other, so a vertex's successors in the loops through it are its
        /// neighbours, each once. None when some edge has no reverse (a T-junction) or repeats.
        /// </summary>
        private static VertexAdjacency? Closed(ConvexPolyhedron solid)
        {
            int vertexCount = solid.VertexCount;
            ReadOnlySpan<int> faceStarts = solid.FaceStarts;
            ReadOnlySpan<int> loops = solid.FaceVertexIndices;
            var starts = new int[vertexCount + 1];
            foreach (int v in loops)
                starts[v + 1]++;
            for (int v = 0; v < vertexCount; v++)
                starts[v + 1] += starts[v];

            var counts = new int[vertexCount];
            var neighbours = new int[loops.Length];
            for (int f = 0; f < solid.FaceCount; f++)
            {
                int start = faceStarts[f];
                int end = faceStarts[f + 1];
                for (int i = start; i < end; i++)
                {
                    int a = loops[i];
                    neighbours[starts[a] + counts[a]++] = loops[i + 1 < end ? i + 1 : start];
                }
            }

            // Rows hold a handful of entries: plain scans beat any set.
            for (int a = 0; a < vertexCount; a++)
            {
                int rowEnd = starts[a] + counts[a];
                for (int i = starts[a]; i < rowEnd; i++)
                {
                    int b = neighbours[i];
                    for (int j = i + 1; j < rowEnd; j++)
                    {
                        if (neighbours[j] == b)
                            return null;
                    }
                    if (!Holds(neighbours, starts[b], starts[b] + counts[b], a))
                        return null;
                }
            }
            return new VertexAdjacency(starts, counts, neighbours);

            static bool Holds(int[] neighbours, int from, int to, int value)
            {
                for (int i = from; i < to; i++)
                {
                    if (neighbours[i] == value)
                        return true;
                }
                return false;
            }
        }

        private static VertexAdjacency General(ConvexPolyhedron solid)
        {
            int vertexCount = solid.VertexCount;
            ReadOnlySpan<int> faceStarts = solid.FaceStarts;
            ReadOnlySpan<int> loops = solid.FaceVertexIndices;

            // Each loop edge a→b gives b to a and a to b; an edge shared by two faces comes
            // twice, so rows are deduplicated after filling.
            var starts = new int[vertexCount + 1];
            for (int f = 0; f < solid.FaceCount; f++)
            {
                int start = faceStarts[f];
                int end = faceStarts[f + 1];
                for (int i = start; i < end; i++)
                {
                    starts[loops[i]]++;
                    starts[loops[i + 1 < end ? i + 1 : start]]++;
                }
            }
            int total = 0;
            for (int v = 0; v < vertexCount; v++)
            {
                int count = starts[v];
                starts[v] = total;
                total += count;
            }
            starts[vertexCount] = total;

            var counts = new int[vertexCount];
            var neighbours = new int[total];
            for (int f = 0; f < solid.FaceCount; f++)
            {
                int start = faceStarts[f];
                int end = faceStarts[f + 1];
                for (int i = start; i < end; i++)
                {
                    int a = loops[i];
                    int b = loops[i + 1 < end ? i + 1 : start];
                    neighbours[starts[a] + counts[a]++] = b;
                    neighbours[starts[b] + counts[b]++] = a;
                }
            }

            for (int v = 0; v < vertexCount; v++)
            {
                Span<int> row = neighbours.AsSpan(starts[v], counts[v]);
                // Rows are short (a vertex meets a handful of faces): insertion sort, then drop repeats.
                for (int i = 1; i < row.Length; i++)
                {
                    int value = row[i];
                    int j = i - 1;
                    while (j >= 0 && row[j] > value)
                    {
                        row[j + 1] = row[j];
                        j--;
                    }
                    row[j + 1] = value;
                }
                int kept = 0;
                for (int i = 0; i < row.Length; i++)
                {
                    if (kept == 0 || row[kept - 1] != row[i])
                        row[kept++] = row[i];
                }
                counts[v] = kept;
            }
            return new VertexAdjacency(starts, counts, neighbours);
        }
    }
}
