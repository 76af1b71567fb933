namespace Splinters.Engine.Geometry;

// The order in which the faces' triangle fans reach the vertices.
public sealed partial class ConvexPolyhedron
{
    // Built on first use. Immutable once published; two threads racing to build it make equal copies.
    private FanNumbering? m_fanNumbering;

    /// <summary>
    /// The vertices in the order the faces' fans (the triangles <see cref="PolyhedronTriangulator.HullTriangles"/>
    /// lists) first reach them: the corner order a physics hull built from that triangle list keeps, without its
    /// search for repeated corners. Depends only on the faces, not on positions.
    /// </summary>
    internal FanNumbering FanNumbers => m_fanNumbering ??= FanNumbering.Of(this);

    /// <summary>Fan vertex k is vertex <c>Order[k]</c> of the solid; vertex v is fan vertex <c>Numbers[v]</c> (−1 when no face uses it).</summary>
    internal sealed class FanNumbering
    {
        private FanNumbering(int[] order, int[] numbers)
        {
            Order = order;
            Numbers = numbers;
        }

        public int[] Order { get; }

        public int[] Numbers { get; }

        public static FanNumbering Of(ConvexPolyhedron solid)
        {
            ReadOnlySpan<int> loops = solid.FaceVertexIndices;
            var numbers = new int[solid.VertexCount];
            Array.Fill(numbers, -1);
            var order = new int[solid.VertexCount];
            int count = 0;

            // A fan from a loop's first corner reaches the loop's corners in loop order.
            foreach (int vertex in loops)
            {
                if (numbers[vertex] < 0)
                {
                    numbers[vertex] = count;
                    order[count++] = vertex;
                }
            }
            return new FanNumbering(count == order.Length ? order : order[..count], numbers);
        }
    }
}
