using System.Numerics;

namespace Splinters.Engine.Geometry;

/// <summary>
/// The tolerances of the slicing kit. A solid built from a shape, faces or points gets a plane
/// epsilon relative to its bounding-box diagonal (its "size"), floored so that it never drops
/// below what single-precision coordinates resolve where the solid sits. Parts cut from it
/// inherit that epsilon (see <see cref="ConvexPolyhedron.Tolerance"/>) rather than shrinking it
/// with their size: a vertex the cut classified as on the plane stays where it was, up to one
/// epsilon off the new cap, so a part's faces are only as flat as the epsilon of its parent.
/// Taking a smaller epsilon for the child would call those faces bent.
/// </summary>
public static class GeometryTolerance
{
    /// <summary>
    /// A vertex closer to a cutting plane than this fraction of the part's size counts as on
    /// the plane and goes to both sides. 1e-5 of a one-unit part is 10 µm.
    /// </summary>
    public const float PlaneFraction = 1e-5f;

    /// <summary>
    /// Floor of the plane epsilon relative to the largest coordinate magnitude of the part:
    /// about four float ulps, so a small part far from the origin is not classified by noise.
    /// </summary>
    public const float MagnitudeFraction = 5e-7f;

    /// <summary>
    /// Points of a new cut closer than this fraction of the plane epsilon are welded into one,
    /// and clipped faces thinner than that distance are dropped. Kept well under 1: a cut point
    /// on an edge whose ends lie beyond the plane epsilon is then always farther than the weld
    /// distance from those ends, so only on-plane points ever need welding.
    /// </summary>
    public const float WeldFraction = 0.1f;

    /// <summary>
    /// A side of a split whose volume is below this fraction of the part's volume holds
    /// "no material": the part goes whole to the other side, so no volume is ever lost.
    /// </summary>
    public const float SliverVolumeFraction = 1e-4f;

    /// <summary>
    /// Absolute floor of the sliver volume, in cubic units (a 1 mm cube at one unit per metre).
    /// The physics library stalls on millimetre pieces, so nothing smaller is ever cut off.
    /// </summary>
    public const float MinimumVolume = 1e-9f;

    /// <summary>Plane epsilon of a solid newly built with the given bounds.</summary>
    public static float PlaneEpsilon(Bounds3 bounds) => MathF.Max(bounds.Diagonal * PlaneFraction, MagnitudeFloor(bounds));

    /// <summary>The least plane epsilon single precision can honour within the given bounds.</summary>
    public static float MagnitudeFloor(Bounds3 bounds)
    {
        Vector3 extent = Vector3.Max(Vector3.Abs(bounds.Min), Vector3.Abs(bounds.Max));
        float magnitude = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        return MathF.Max(magnitude * MagnitudeFraction, 1e-12f);
    }

    /// <summary>Volume below which a side of a split of a part of <paramref name="partVolume"/> is a sliver.</summary>
    public static float SliverVolume(float partVolume) => MathF.Max(partVolume * SliverVolumeFraction, MinimumVolume);
}
