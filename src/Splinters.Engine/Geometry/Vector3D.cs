/*
 * Widens single-precision Vector3 values to double, does the arithmetic there and narrows back in
 * ToVector3, so a chain of operations is rounded to float only at its end.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Splinters.Engine.Geometry;

/// <summary>Double-precision vector for the kit's inner sums and predicates; never public.</summary>
internal readonly struct Vector3D
{
    public readonly double X;
    public readonly double Y;
    public readonly double Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3D(double x, double y, double z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3D(Vector3 v)
    {
        X = v.X;
        Y = v.Y;
        Z = v.Z;
    }

    public double LengthSquared => X * X + Y * Y + Z * Z;

    public double Length => Math.Sqrt(LengthSquared);

    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);

    /// <summary>
    /// A zero vector comes back as zero instead of NaN, as does one so small that its squares
    /// underflow to 0. For example, (3, 0, 4) has length 5 and gives (0.6, 0, 0.8).
    /// </summary>
    public Vector3D Normalized()
    {
        double length = Length;
        return length > 0 ? this / length : default;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Dot(Vector3D a, Vector3D b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>
    /// Order matters: X cross Y gives +Z, and swapping the arguments flips the sign.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3D Cross(Vector3D a, Vector3D b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3D operator -(Vector3D a) => new(-a.X, -a.Y, -a.Z);

    public static Vector3D operator *(Vector3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    /// <summary>
    /// Dividing by zero throws nothing but yields infinities or NaN, hence the length check in
    /// Normalized.
    /// </summary>
    public static Vector3D operator /(Vector3D a, double s) => new(a.X / s, a.Y / s, a.Z / s);
}
