using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Splinters.Engine.Physics;

/// <summary>A Jitter shape that knows its collider; every shape our world simulates is one of these.</summary>
/// <remarks>
/// The library asks every awake shape for its box each step and the narrow phase asks for tens of supports
/// per pair; through the general wrapper each of those is a second virtual call (and the box six supports, a
/// quaternion taken from the matrix again each time). Supports are answered here with the wrapper's own
/// arithmetic in the wrapper's own order, so they are the same bits; for the corner clouds pieces are made
/// of, straight from the corners, and their centres and boxes too (any other inner shape's come from the
/// wrapper). The placement is read from copies kept here: change it only through <see cref="Translation"/>
/// and <see cref="Transformation"/> of this type.
/// </remarks>
internal sealed class ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform)
{
    // Initialised before the base constructor measures the box through the overrides below. The corners (or
    // the inner shape) are also kept as the support's short way while the placement is a plain translation,
    // as it is for pieces and for most static colliders.
    private readonly CornerSet? m_corners = CornersOf(inner);
    private Placement m_placement = new(inner, translation, transform);
    private CornerSet? m_translatedCorners = TranslatedCorners(inner, transform);
    private RigidBodyShape? m_translatedShape = TranslatedShape(inner, transform);

    // A cube turned 45° about one axis has a world box twice its own; an icosahedron at most 1.6 times.
    private const float LooseRatio = 2f;

    // Only shapes on static bodies have one (kept apart so the others stay small: every step walks them all).
    private StrongBox<OrientedBounds>? m_fixedBounds;

    // Only static shapes that game code moves have one (see HoldBox).
    private BoxHold? m_hold;

    public Collider Collider { get; } = collider;

    /// <summary>
    /// The collider's layer while it takes part in pairs (solid and not parked), else −1: the tree's filter,
    /// which runs for every kept pair every step, reads it here instead of on the collider. Taken when the
    /// shape is built and again by every refresh of the kept pairs, which follows each change it depends on.
    /// </summary>
    public int PairLayer { get; private set; } = PairLayerOf(collider);

    /// <summary>Centre of the shape's box in its body's frame (see <see cref="MeasureBounds"/>).</summary>
    public Vector3 BoundsCentre { get; private set; }

    /// <summary>Half extents of the shape's box in its body's frame.</summary>
    public Vector3 BoundsHalf { get; private set; }

    /// <summary>
    /// The world box the library took last (for the shape where its body stood) holds more than
    /// <see cref="LooseRatio"/> times the box in the body's frame, as for a tilted sliver or plank. Only then can
    /// the boxes in the bodies' frames find a gap the world boxes miss often enough to pay for the test: a
    /// round chunk's world box is never much larger, whichever way it turns.
    /// </summary>
    public bool LooseWorldBox { get; private set; } = true;

    /// <summary>The box is the shape itself: a box collider square to its body.</summary>
    public bool BoundsExact { get; private set; }

    /// <summary>Placement in the body's frame (not relative to its centre of mass) when the compound was built.</summary>
    public Vector3 BuiltTranslation { get; init; }

    /// <summary>Rotation inside the body's frame when the compound was built.</summary>
    public JMatrix BuiltRotation { get; init; } = transform;

    /// <summary>The wrapper's translation; set here so the copies below follow.</summary>
    public new JVector Translation
    {
        get => base.Translation;
        set
        {
            m_placement = new Placement(OriginalShape, value, m_placement.Transformation);
            base.Translation = value;
        }
    }

    /// <summary>The wrapper's linear map; set here so the copies below follow.</summary>
    public new JMatrix Transformation
    {
        get => base.Transformation;
        set
        {
            m_placement = new Placement(OriginalShape, m_placement.Translation, value);
            m_translatedCorners = m_placement.Kind == Placement.Type.Identity ? m_corners : null;
            m_translatedShape = m_placement.Kind == Placement.Type.Identity && m_corners is null ? OriginalShape : null;
            base.Transformation = value;
        }
    }

    /// <summary>Measures the box in the body's frame; call once placed and after every change of placement.</summary>
    public void MeasureBounds()
    {
        (BoundsCentre, BoundsHalf) = OrientedBounds.Measure(this);
        BoundsExact = OriginalShape is BoxShape && IsAxisAligned(Transformation);
    }

    /// <summary>
    /// Takes the box in the body's frame where the body stands now, for a shape on a static body: the filters and
    /// the trigger pass then reuse it for every pair it is in (a floor or a wall is in one with every piece
    /// near it) instead of turning it again. Call after every placement of the static body.
    /// </summary>
    public void FixBounds(JRigidBody body)
    {
        m_fixedBounds ??= new StrongBox<OrientedBounds>();
        m_fixedBounds.Value = OrientedBounds.Of(this, body);
    }

    /// <summary>
    /// From now on answers a world box grown around where this static shape has been moving, and keeps it while
    /// the shape stays inside. The library's tree keeps the box a shape was last inserted with, exactly, so a
    /// turning blade or the trembling housing would leave a tight box, and be re-inserted with a search of the
    /// whole tree, every step. Call before each move of the shape's static body.
    /// </summary>
    public void HoldBox() => m_hold ??= new BoxHold(WorldBoundingBox);

    /// <summary>The box in the body's frame where <paramref name="body"/> (this shape's) stands now.</summary>
    public OrientedBounds BoundsOn(JRigidBody body) => m_fixedBounds is { } box ? box.Value : OrientedBounds.Of(this, body);

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (m_translatedCorners is { } corners)
        {
            result = corners.Farthest(direction) + m_placement.Translation;
            return;
        }

        if (m_translatedShape is { } shape)
        {
            shape.SupportMap(direction, out result);
            result += m_placement.Translation;
            return;
        }

        PlacedSupport(direction, out result);
    }

    public override void GetCenter(out JVector point)
    {
        if (m_corners is null)
        {
            base.GetCenter(out point);
            return;
        }

        point = m_placement.Centre;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        WorldBox(orientation, position, out box);
        m_hold?.Answer(ref box, MathF.Max(BoundsHalf.X, MathF.Max(BoundsHalf.Y, BoundsHalf.Z)));

        // Volumes compared without dividing: an unmeasured shape (no half extents yet) counts as loose.
        var size = box.Max - box.Min;
        var own = 8f * BoundsHalf.X * BoundsHalf.Y * BoundsHalf.Z;
        LooseWorldBox = size.X * size.Y * size.Z > LooseRatio * own;
    }

    private void WorldBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (m_corners is not { } corners)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }

        ref readonly var placement = ref m_placement;
        if (placement.Kind != Placement.Type.General)
        {
            corners.Box(orientation * placement.Rotation, JVector.Transform(placement.Translation, orientation) + position, out box);
            return;
        }

        // The box from six supports of the whole wrapper; the support against an axis turns into the negated local
        // direction exactly, so one scan finds all six corners.
        var axes = JMatrix.Transpose(JMatrix.CreateFromQuaternion(orientation));
        var x = axes.GetColumn(0);
        var y = axes.GetColumn(1);
        var z = axes.GetColumn(2);
        JVector.TransposedTransform(x, placement.Transformation, out var localX);
        JVector.TransposedTransform(y, placement.Transformation, out var localY);
        JVector.TransposedTransform(z, placement.Transformation, out var localZ);
        corners.Extremes(localX, localY, localZ, out var picks);
        box.Max.X = JVector.Dot(x, placement.Place(corners.Corner(picks.FarX)));
        box.Max.Y = JVector.Dot(y, placement.Place(corners.Corner(picks.FarY)));
        box.Max.Z = JVector.Dot(z, placement.Place(corners.Corner(picks.FarZ)));
        box.Min.X = JVector.Dot(x, placement.Place(corners.Corner(picks.NearX)));
        box.Min.Y = JVector.Dot(y, placement.Place(corners.Corner(picks.NearY)));
        box.Min.Z = JVector.Dot(z, placement.Place(corners.Corner(picks.NearZ)));
        JVector.Add(box.Min, position, out box.Min);
        JVector.Add(box.Max, position, out box.Max);
    }

    /// <summary>The wrapper's support through a placement that turns or stretches, any inner shape.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PlacedSupport(in JVector direction, out JVector result)
    {
        ref readonly var placement = ref m_placement;
        JVector.TransposedTransform(direction, placement.Transformation, out var local);
        JVector point;
        if (m_corners is { } corners)
        {
            point = corners.Farthest(local);
        }
        else
        {
            OriginalShape.SupportMap(local, out point);
        }

        JVector.Transform(point, placement.Transformation, out result);
        result += placement.Translation;
    }

    /// <summary>Takes <see cref="PairLayer"/> from the collider again.</summary>
    public void RefreshPairLayer() => PairLayer = PairLayerOf(Collider);

    private static CornerSet? TranslatedCorners(RigidBodyShape inner, in JMatrix transform) =>
        Placement.KindOf(transform) == Placement.Type.Identity ? CornersOf(inner) : null;

    private static RigidBodyShape? TranslatedShape(RigidBodyShape inner, in JMatrix transform) =>
        Placement.KindOf(transform) == Placement.Type.Identity && CornersOf(inner) is null ? inner : null;

    private static int PairLayerOf(Collider? collider) =>
        collider is null || collider.CachedTrigger || collider.Parked ? -1 : collider.CachedLayer;

    /// <summary>The corners whose farthest point answers <paramref name="inner"/>'s support, if that is all it is.</summary>
    private static CornerSet? CornersOf(RigidBodyShape inner) => inner switch
    {
        VertexCloudShape cloud => cloud.Corners,
        HullOfParts hull => hull.CornersOnly,
        _ => null,
    };

    private static bool IsAxisAligned(in JMatrix m)
    {
        const float tiny = 1e-6f;
        return MathF.Abs(m.M12) < tiny && MathF.Abs(m.M13) < tiny && MathF.Abs(m.M21) < tiny
            && MathF.Abs(m.M23) < tiny && MathF.Abs(m.M31) < tiny && MathF.Abs(m.M32) < tiny;
    }

    /// <summary>The held world box of a moving static shape, and the exact box it was last taken around.</summary>
    private sealed class BoxHold(JBoundingBox box)
    {
        private JBoundingBox m_held = box;
        private JBoundingBox m_lastExact = box;

        /// <summary>
        /// Replaces <paramref name="box"/> (exact) with the held box, first growing a new one when the shape left
        /// it: by three times how far the box's faces moved since the last answer (so a steady motion leaves it only
        /// every few answers), and by no more than <paramref name="largestHalf"/>.
        /// </summary>
        public void Answer(ref JBoundingBox box, float largestHalf)
        {
            var exact = box;
            if (!JBoundingBox.Contains(m_held, exact))
            {
                var moved = JVector.Max(JVector.Abs(exact.Min - m_lastExact.Min), JVector.Abs(exact.Max - m_lastExact.Max));
                var margin = JVector.Min((moved * 3f) + new JVector(0.005f), new JVector(largestHalf));
                m_held = new JBoundingBox(exact.Min - margin, exact.Max + margin);
            }

            m_lastExact = exact;
            box = m_held;
        }
    }

    /// <summary>
    /// The wrapper's placement and what the wrapper derives from it on every call, derived once: its kind (by
    /// the wrapper's own tests), its rotation as a quaternion, and the inner shape's centre placed.
    /// </summary>
    private readonly struct Placement
    {
        public Placement(RigidBodyShape inner, in JVector translation, in JMatrix transformation)
        {
            Translation = translation;
            Kind = KindOf(transformation);
            Transformation = transformation;
            Rotation = Kind == Type.General ? JQuaternion.Identity : JQuaternion.CreateFromMatrix(transformation);
            inner.GetCenter(out var centre);
            Centre = JVector.Transform(centre, transformation) + translation;
        }

        public enum Type
        {
            Identity,
            Rotation,
            General,
        }

        public JVector Translation { get; }

        public Type Kind { get; }

        public JMatrix Transformation { get; }

        public JQuaternion Rotation { get; }

        public JVector Centre { get; }

        /// <summary>The wrapper's kind of a linear map, by the wrapper's own tests.</summary>
        public static Type KindOf(in JMatrix transformation)
        {
            var offIdentity = transformation - JMatrix.Identity;
            return !MathHelper.IsRotationMatrix(transformation) ? Type.General
                : MathHelper.UnsafeIsZero(ref offIdentity) ? Type.Identity : Type.Rotation;
        }

        /// <summary>A point of the inner shape in the wrapper's frame, as the wrapper's support places it.</summary>
        public JVector Place(in JVector point)
        {
            JVector.Transform(point, Transformation, out var placed);
            return placed + Translation;
        }
    }
}
