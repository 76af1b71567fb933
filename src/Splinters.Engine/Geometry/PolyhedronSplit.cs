namespace Splinters.Engine.Geometry;

/// <summary>
/// The outcome of splitting one convex part by a plane. A side that got no material is null;
/// a part wholly on one side comes back as the same instance on that side.
/// </summary>
public readonly record struct PolyhedronSplit(ConvexPolyhedron? Positive, ConvexPolyhedron? Negative)
{
    /// <summary>True when both sides got material.</summary>
    public bool IsCut => Positive is not null && Negative is not null;
}
