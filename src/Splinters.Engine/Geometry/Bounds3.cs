using System.Numerics;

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
        Vector3 min = points[0];
        Vector3 max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new Bounds3(min, max);
    }
}
