namespace Splinters.Engine.Geometry;

public sealed partial class ConvexPolyhedron
{
    /// <summary>
    /// Splits the solid by a plane into the part in front of it (<see cref="PolyhedronSplit.Positive"/>)
    /// and the part behind it; each cut side gets a new cap face of material <paramref name="capMaterial"/>.
    /// </summary>
    /// <remarks>
    /// Vertices within <see cref="Tolerance"/> of the plane count as on it and
    /// go to both sides unmoved. A side whose volume would fall below
    /// <see cref="GeometryTolerance.SliverVolume"/> gets nothing and the whole solid goes to the
    /// other side, so the two sides' volumes always sum to this one's (to rounding). Thread-safe:
    /// scratch memory is per thread.
    /// </remarks>
    public PolyhedronSplit Split(Plane plane, int capMaterial) => PlaneSplitter.ForThread.Split(this, plane, capMaterial);
}
