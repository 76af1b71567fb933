using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Splinters.Engine.Geometry;

/// <summary>An axis-aligned box given by its corners; <see cref="Min"/> ≤ <see cref="Max"/> on every axis.</summary>
public readonly record struct Bounds3(Vector3 Min, Vector3 Max)
{
    public Vector3 Size => Max - Min;

    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Length of the diagonal: the scale every relative tolerance of this kit is taken against.</summary>
    public float Diagonal => Size.Length();

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z &&
        point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    internal static Bounds3 Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        MinMax(points, out Vector3 min, out Vector3 max);
        return new Bounds3(min, max);
    }

    /// <summary>
    /// The smallest and largest coordinates of a non-empty point list, four points a step. Vector min and max
    /// are IEEE 754 minimum and maximum (−0 below +0, NaN wins), which give one result in any order, so this
    /// equals a plain running <see cref="Vector3.Min"/>/<see cref="Vector3.Max"/> bit for bit.
    /// </summary>
    internal static void MinMax(ReadOnlySpan<Vector3> points, out Vector3 min, out Vector3 max)
    {
        min = points[0];
        max = points[0];
        int wide = points.Length & ~3;
        if (wide > 0)
        {
            // Four points are twelve floats, three vectors whose lanes hold x y z x | y z x y | z x y z.
            ReadOnlySpan<float> floats = MemoryMarshal.Cast<Vector3, float>(points);
            Vector3 first = points[0];
            Vector128<float> low0 = Vector128.Create(first.X, first.Y, first.Z, first.X);
            Vector128<float> low1 = Vector128.Create(first.Y, first.Z, first.X, first.Y);
            Vector128<float> low2 = Vector128.Create(first.Z, first.X, first.Y, first.Z);
            Vector128<float> high0 = low0, high1 = low1, high2 = low2;
            for (int i = 0; i < 3 * wide; i += 12)
            {
                Vector128<float> a = Vector128.Create(floats.Slice(i, 4));
                Vector128<float> b = Vector128.Create(floats.Slice(i + 4, 4));
                Vector128<float> c = Vector128.Create(floats.Slice(i + 8, 4));
                low0 = Vector128.Min(low0, a);
                low1 = Vector128.Min(low1, b);
                low2 = Vector128.Min(low2, c);
                high0 = Vector128.Max(high0, a);
                high1 = Vector128.Max(high1, b);
                high2 = Vector128.Max(high2, c);
            }
            min = Vector3.Min(Vector3.Min(Xyz(low0, low1, low2, 0), Xyz(low0, low1, low2, 3)), Vector3.Min(Xyz(low0, low1, low2, 6), Xyz(low0, low1, low2, 9)));
            max = Vector3.Max(Vector3.Max(Xyz(high0, high1, high2, 0), Xyz(high0, high1, high2, 3)), Vector3.Max(Xyz(high0, high1, high2, 6), Xyz(high0, high1, high2, 9)));
        }
        for (int i = wide; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
    }

    // The point whose x sits at lane `start` of the twelve lanes of (v0, v1, v2).
    private static Vector3 Xyz(Vector128<float> v0, Vector128<float> v1, Vector128<float> v2, int start) =>
        new(Lane(v0, v1, v2, start), Lane(v0, v1, v2, start + 1), Lane(v0, v1, v2, start + 2));

    private static float Lane(Vector128<float> v0, Vector128<float> v1, Vector128<float> v2, int lane) =>
        lane < 4 ? v0.GetElement(lane) : lane < 8 ? v1.GetElement(lane - 4) : v2.GetElement(lane - 8);
}
