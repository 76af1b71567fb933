using System.Numerics;

namespace Splinters.Engine.Geometry;

/// <summary>
/// An oriented plane: the points x with <c>Dot(Normal, x) == Distance</c>. The positive side is
/// the one the normal points into. <see cref="Normal"/> is always unit length.
/// </summary>
/// <remarks>
/// Shares its name with <see cref="System.Numerics.Plane"/>, whose sign convention for the
/// distance is the opposite (<c>Dot(N, x) + D == 0</c>); alias one of them where both are in scope.
/// </remarks>
public readonly struct Plane : IEquatable<Plane>
{
    /// <summary>Builds a plane from a normal of any non-zero length and a signed offset along it.</summary>
    /// <param name="normal">Normal direction; normalised here.</param>
    /// <param name="distance">Signed distance of the plane from the origin along the (unit) normal.</param>
    public Plane(Vector3 normal, float distance)
    {
        float length = normal.Length();
        if (!(length > 1e-20f) || !float.IsFinite(length))
            throw new ArgumentException("A plane needs a finite, non-zero normal.", nameof(normal));
        if (!float.IsFinite(distance))
            throw new ArgumentException("A plane needs a finite distance.", nameof(distance));
        Normal = normal / length;
        Distance = distance;
    }

    public Vector3 Normal { get; }

    public float Distance { get; }

    /// <summary>The plane through <paramref name="point"/> facing <paramref name="normal"/>.</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        float length = normal.Length();
        if (!(length > 1e-20f) || !float.IsFinite(length))
            throw new ArgumentException("A plane needs a finite, non-zero normal.", nameof(normal));
        Vector3 unit = normal / length;
        return new Plane(unit, Vector3.Dot(unit, point));
    }

    /// <summary>Positive in front of the plane, negative behind it, in world units.</summary>
    public float SignedDistance(Vector3 point) => Vector3.Dot(Normal, point) - Distance;

    /// <summary>The same plane facing the other way (sides swap).</summary>
    public Plane Flipped() => new(-Normal, -Distance);

    /// <summary>The point of the plane nearest the origin.</summary>
    public Vector3 Origin => Normal * Distance;

    public bool Equals(Plane other) => Normal == other.Normal && Distance == other.Distance;

    public override bool Equals(object? obj) => obj is Plane other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Normal, Distance);

    public static bool operator ==(Plane left, Plane right) => left.Equals(right);

    public static bool operator !=(Plane left, Plane right) => !left.Equals(right);

    public override string ToString() => $"Plane(n={Normal}, d={Distance})";
}
