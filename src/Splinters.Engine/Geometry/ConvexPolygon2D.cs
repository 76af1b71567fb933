namespace Splinters.Engine.Geometry;

/// <summary>Planar helpers shared by the hull builder and the splitter's cap face.</summary>
internal static class ConvexPolygon2D
{
    /// <summary>
    /// A unit basis (u, v) of the plane with normal <paramref name="n"/>, oriented so that
    /// u × v = n: a polygon counter-clockwise in (u, v) is then wound outward along n.
    /// </summary>
    public static void Basis(Vector3D n, out Vector3D u, out Vector3D v)
    {
        // Cross with the axis least aligned with n for a well-conditioned first direction.
        double ax = Math.Abs(n.X), ay = Math.Abs(n.Y), az = Math.Abs(n.Z);
        Vector3D helper = ax <= ay && ax <= az ? new Vector3D(1, 0, 0) : ay <= az ? new Vector3D(0, 1, 0) : new Vector3D(0, 0, 1);
        u = Vector3D.Cross(helper, n).Normalized();
        v = Vector3D.Cross(n, u);
    }

    /// <summary>
    /// Andrew's monotone chain (Andrew, "Another efficient algorithm for convex hulls in two
    /// dimensions", IPL 1979): writes the indices of the strict convex hull of the points
    /// (u[i], v[i]), i &lt; count, counter-clockwise into <paramref name="hull"/> and returns how
    /// many there are (0 if they span no area). Collinear and interior points are dropped.
    /// Allocation-free; <paramref name="keys"/> and <paramref name="order"/> are scratch of at
    /// least <paramref name="count"/>, <paramref name="hull"/> of at least 2·count.
    /// </summary>
    public static int Hull(ReadOnlySpan<double> u, ReadOnlySpan<double> v, int count, Span<double> keys, Span<int> order, Span<int> hull)
    {
        Sort(u, v, count, keys, order);
        return HullOfSorted(u, v, order[..count], hull);
    }

    /// <summary>Writes 0 … count−1 into <paramref name="order"/>, sorted by u, then v.</summary>
    public static void Sort(ReadOnlySpan<double> u, ReadOnlySpan<double> v, int count, Span<double> keys, Span<int> order)
    {
        for (int i = 0; i < count; i++)
        {
            keys[i] = u[i];
            order[i] = i;
        }
        keys[..count].Sort(order[..count]);

        // Ties on u are rare (exact repeats); settle them by v with an insertion pass.
        for (int i = 1; i < count; i++)
        {
            int item = order[i];
            int j = i - 1;
            while (j >= 0 && u[order[j]] == u[item] && v[order[j]] > v[item])
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
    }

    /// <summary>The monotone chain over points already in (u, v) order; see <see cref="Hull"/>.</summary>
    public static int HullOfSorted(ReadOnlySpan<double> u, ReadOnlySpan<double> v, ReadOnlySpan<int> order, Span<int> hull)
    {
        int count = order.Length;
        if (count < 3)
            return 0;

        int k = 0;
        for (int i = 0; i < count; i++)
        {
            int p = order[i];
            while (k >= 2 && Cross(u, v, hull[k - 2], hull[k - 1], p) <= 0)
                k--;
            hull[k++] = p;
        }
        for (int i = count - 2, lower = k + 1; i >= 0; i--)
        {
            int p = order[i];
            while (k >= lower && Cross(u, v, hull[k - 2], hull[k - 1], p) <= 0)
                k--;
            hull[k++] = p;
        }
        // The chain closes on its first point.
        k--;
        return k >= 3 ? k : 0;
    }

    private static double Cross(ReadOnlySpan<double> u, ReadOnlySpan<double> v, int o, int a, int b) =>
        (u[a] - u[o]) * (v[b] - v[o]) - (v[a] - v[o]) * (u[b] - u[o]);
}
