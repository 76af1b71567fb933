namespace Splinters.Engine.Geometry;

// Which vertices share an edge, for walking the surface (support queries of a physics hull).
public sealed partial class ConvexPolyhedron
{
    // Built on first use. Immutable once published; two threads racing to build it make equal copies.
    private VertexAdjacency? m_adjacency;

    /// <summary>
    /// The graph of the solid's faces fanned into triangles from their first vertex (the triangles
    /// <see cref="PolyhedronTriangulator.HullTriangles"/> lists), numbered in the order the fans
    /// first reach each vertex: the graph and numbering a physics hull builds from that triangle
    /// list, without its search for repeated corners.
    /// </summary>
    internal VertexAdjacency Adjacency => m_adjacency ??= VertexAdjacency.Of(this);

    /// <summary>
    /// Vertex neighbours in compressed rows over fan-order numbers: fan vertex k is vertex
    /// <c>Order[k]</c> of the solid, and its neighbours are the fan numbers
    /// <c>Neighbours[Starts[k] .. Starts[k] + Counts[k])</c>, ascending, each once. Depends only on
    /// the faces, not on positions.
    /// </summary>
    internal sealed class VertexAdjacency
    {
        private VertexAdjacency(int[] order, int[] numbers, int[] starts, int[] counts, int[] neighbours)
        {
            Order = order;
            Numbers = numbers;
            Starts = starts;
            Counts = counts;
            Neighbours = neighbours;
        }

        public int[] Order { get; }

        /// <summary>The fan number of each vertex of the solid (−1 for one no face uses).</summary>
        public int[] Numbers { get; }

        public int[] Starts { get; }

        public int[] Counts { get; }

        public int[] Neighbours { get; }

        public static VertexAdjacency Of(ConvexPolyhedron solid)
        {
            ReadOnlySpan<int> faceStarts = solid.FaceStarts;
            ReadOnlySpan<int> loops = solid.FaceVertexIndices;

            // Fan numbers in order of first appearance. A fan from v0 over the loop v0 … vm−1 joins v0 to
            // every other corner and each other corner to the corners beside it in the loop.
            var number = new int[solid.VertexCount];
            Array.Fill(number, -1);
            var order = new int[solid.VertexCount];
            int count = 0;
            var degree = new int[solid.VertexCount];
            for (int f = 0; f < solid.FaceCount; f++)
            {
                int start = faceStarts[f];
                int end = faceStarts[f + 1];
                // The fans reach the loop's corners in loop order, the first corner first.
                for (int i = start; i < end; i++)
                {
                    int vertex = loops[i];
                    if (number[vertex] < 0)
                    {
                        number[vertex] = count;
                        order[count++] = vertex;
                    }
                }
                degree[number[loops[start]]] += end - start - 1;
                for (int i = start + 1; i < end; i++)
                    degree[number[loops[i]]] += i == start + 1 || i == end - 1 ? 2 : 3;
            }

            var starts = new int[count + 1];
            for (int k = 0; k < count; k++)
                starts[k + 1] = starts[k] + degree[k];
            var counts = new int[count];
            var neighbours = new int[starts[count]];
            for (int f = 0; f < solid.FaceCount; f++)
            {
                int start = faceStarts[f];
                int end = faceStarts[f + 1];
                int apex = number[loops[start]];
                for (int i = start + 1; i < end; i++)
                {
                    int v = number[loops[i]];
                    neighbours[starts[apex] + counts[apex]++] = v;
                    neighbours[starts[v] + counts[v]++] = apex;
                    if (i > start + 1)
                        neighbours[starts[v] + counts[v]++] = number[loops[i - 1]];
                    if (i < end - 1)
                        neighbours[starts[v] + counts[v]++] = number[loops[i + 1]];
                }
            }

            for (int k = 0; k < count; k++)
            {
                Span<int> row = neighbours.AsSpan(starts[k], counts[k]);
                // Most rows are short (a vertex meets a handful of faces): insertion sort; a fan's apex on
                // a many-sided cap holds the whole cap.
                if (row.Length > 16)
                {
                    row.Sort();
                }
                else
                {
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
                }
                int kept = 0;
                for (int i = 0; i < row.Length; i++)
                {
                    if (kept == 0 || row[kept - 1] != row[i])
                        row[kept++] = row[i];
                }
                counts[k] = kept;
            }
            return new VertexAdjacency(count == order.Length ? order : order[..count], number, starts, counts, neighbours);
        }
    }
}
