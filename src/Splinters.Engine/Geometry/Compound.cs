using System.Numerics;

namespace Splinters.Engine.Geometry;

/// <summary>
/// The outcome of splitting a compound (a piece made of convex parts). When
/// <see cref="Sliced"/> is false the plane left no material on one side: nothing was cut, and
/// the input list itself comes back on the side the piece lies on (the other side is empty).
/// </summary>
public readonly record struct CompoundSplit(
    IReadOnlyList<ConvexPolyhedron> Positive,
    IReadOnlyList<ConvexPolyhedron> Negative,
    bool Sliced);

/// <summary>Operations on a piece given as a list of convex parts.</summary>
public static class Compound
{
    /// <summary>
    /// Splits every part by the plane (see <see cref="ConvexPolyhedron.Split"/>); parts whose
    /// bounds the plane misses are passed through unsplit.
    /// </summary>
    public static CompoundSplit Split(IReadOnlyList<ConvexPolyhedron> parts, Plane plane, int capMaterial)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var positive = new List<ConvexPolyhedron>(parts.Count);
        var negative = new List<ConvexPolyhedron>(parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            ConvexPolyhedron part = parts[i];
            Bounds3 bounds = part.Bounds;
            float centre = plane.SignedDistance(bounds.Center);
            float reach = Vector3.Dot(Vector3.Abs(plane.Normal), bounds.Size * 0.5f);
            if (centre > reach)
            {
                positive.Add(part);
                continue;
            }
            if (centre < -reach)
            {
                negative.Add(part);
                continue;
            }

            PolyhedronSplit split = part.Split(plane, capMaterial);
            if (split.Positive is not null)
                positive.Add(split.Positive);
            if (split.Negative is not null)
                negative.Add(split.Negative);
        }

        if (positive.Count == 0)
            return new CompoundSplit([], parts, false);
        if (negative.Count == 0)
            return new CompoundSplit(parts, [], false);
        return new CompoundSplit(positive, negative, true);
    }

    /// <summary>Sum of the parts' volumes.</summary>
    public static float Volume(IReadOnlyList<ConvexPolyhedron> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        double volume = 0;
        for (int i = 0; i < parts.Count; i++)
            volume += parts[i].Volume;
        return (float)volume;
    }

    /// <summary>
    /// Volume centre of the compound: the parts' centroids weighted by their volumes (the
    /// centre of mass at uniform density). Throws for an empty compound.
    /// </summary>
    public static Vector3 Centroid(IReadOnlyList<ConvexPolyhedron> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0)
            throw new ArgumentException("An empty compound has no centre.", nameof(parts));
        double volume = 0;
        Vector3D weighted = default;
        for (int i = 0; i < parts.Count; i++)
        {
            volume += parts[i].Volume;
            weighted += new Vector3D(parts[i].Centroid) * parts[i].Volume;
        }
        return (weighted / volume).ToVector3();
    }

    /// <summary>Bounds of all the parts together. Throws for an empty compound.</summary>
    public static Bounds3 Bounds(IReadOnlyList<ConvexPolyhedron> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0)
            throw new ArgumentException("An empty compound has no bounds.", nameof(parts));
        Vector3 min = parts[0].Bounds.Min;
        Vector3 max = parts[0].Bounds.Max;
        for (int i = 1; i < parts.Count; i++)
        {
            min = Vector3.Min(min, parts[i].Bounds.Min);
            max = Vector3.Max(max, parts[i].Bounds.Max);
        }
        return new Bounds3(min, max);
    }
}
