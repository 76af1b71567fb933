using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Splinters.Engine.Physics;

/// <summary>
/// A shape's box in its body's own frame, turned and moved with the body: much tighter than the library's
/// world-aligned box for a tilted sliver or a heap of them, and cheap to test against another. Two such
/// boxes that are apart prove their shapes apart, so the exact test (tens of support calls) is skipped.
/// </summary>
internal readonly struct OrientedBounds
{
    // Gaps below this still count as touching, as the exact tests treat grazing contact.
    private const float Margin = 1e-3f;

    // Keeps the cross-axis tests sound when two edges are near parallel (their cross product is tiny).
    private const float Parallel = 1e-5f;

    private readonly Vector3 m_centre;
    private readonly Vector3 m_axisX;
    private readonly Vector3 m_axisY;
    private readonly Vector3 m_axisZ;
    private readonly Vector3 m_half;

    private OrientedBounds(Vector3 centre, in Matrix4x4 rotation, Vector3 half)
    {
        m_centre = centre;
        m_axisX = new Vector3(rotation.M11, rotation.M12, rotation.M13);
        m_axisY = new Vector3(rotation.M21, rotation.M22, rotation.M23);
        m_axisZ = new Vector3(rotation.M31, rotation.M32, rotation.M33);
        m_half = half;
    }

    /// <summary>The current world box of <paramref name="shape"/>, from the bounds its last build measured.</summary>
    public static OrientedBounds Of(ColliderShape shape, RigidBody body)
    {
        // Copied straight from the body's data (the library's conversions are calls the filters pay per pair).
        ref readonly var data = ref body.Data;
        var orientation = new Quaternion(data.Orientation.X, data.Orientation.Y, data.Orientation.Z, data.Orientation.W);
        var position = new Vector3(data.Position.X, data.Position.Y, data.Position.Z);
        var rotation = Matrix4x4.CreateFromQuaternion(orientation);
        return new OrientedBounds(position + Vector3.Transform(shape.BoundsCentre, orientation), rotation, shape.BoundsHalf);
    }

    /// <summary>
    /// The centre and half extents of <paramref name="shape"/> in its body's frame, measured by its support
    /// in the six axis directions (exact for the shape as it is placed on the body).
    /// </summary>
    public static (Vector3 Centre, Vector3 Half) Measure(RigidBodyShape shape)
    {
        Span<float> reach = stackalloc float[6];
        for (var axis = 0; axis < 3; axis++)
        {
            var direction = JVector.Zero;
            direction[axis] = 1f;
            shape.SupportMap(direction, out var far);
            reach[2 * axis] = far[axis];
            shape.SupportMap(-direction, out var near);
            reach[(2 * axis) + 1] = near[axis];
        }

        var max = new Vector3(reach[0], reach[2], reach[4]);
        var min = new Vector3(reach[1], reach[3], reach[5]);
        return ((max + min) * 0.5f, Vector3.Max(Vector3.Zero, (max - min) * 0.5f));
    }

    /// <summary>True when one of the boxes' six face normals separates them (false may still be apart).</summary>
    public static bool Apart(in OrientedBounds a, in OrientedBounds b)
    {
        var t = b.m_centre - a.m_centre;
        var ha = a.m_half;
        var hb = b.m_half;

        // r[i, j] = a's axis i against b's axis j, and its magnitude padded for near-parallel edges.
        var r0 = new Vector3(Vector3.Dot(a.m_axisX, b.m_axisX), Vector3.Dot(a.m_axisX, b.m_axisY), Vector3.Dot(a.m_axisX, b.m_axisZ));
        var r1 = new Vector3(Vector3.Dot(a.m_axisY, b.m_axisX), Vector3.Dot(a.m_axisY, b.m_axisY), Vector3.Dot(a.m_axisY, b.m_axisZ));
        var r2 = new Vector3(Vector3.Dot(a.m_axisZ, b.m_axisX), Vector3.Dot(a.m_axisZ, b.m_axisY), Vector3.Dot(a.m_axisZ, b.m_axisZ));
        var pad = new Vector3(Parallel);
        var q0 = Vector3.Abs(r0) + pad;
        var q1 = Vector3.Abs(r1) + pad;
        var q2 = Vector3.Abs(r2) + pad;

        // The offset in a's frame.
        var ta = new Vector3(Vector3.Dot(t, a.m_axisX), Vector3.Dot(t, a.m_axisY), Vector3.Dot(t, a.m_axisZ));

        // a's faces.
        if (MathF.Abs(ta.X) > ha.X + Vector3.Dot(hb, q0) + Margin
            || MathF.Abs(ta.Y) > ha.Y + Vector3.Dot(hb, q1) + Margin
            || MathF.Abs(ta.Z) > ha.Z + Vector3.Dot(hb, q2) + Margin)
        {
            return true;
        }

        // b's faces: column j of r.
        var c0 = new Vector3(q0.X, q1.X, q2.X);
        var c1 = new Vector3(q0.Y, q1.Y, q2.Y);
        var c2 = new Vector3(q0.Z, q1.Z, q2.Z);
        if (MathF.Abs(Vector3.Dot(t, b.m_axisX)) > Vector3.Dot(ha, c0) + hb.X + Margin
            || MathF.Abs(Vector3.Dot(t, b.m_axisY)) > Vector3.Dot(ha, c1) + hb.Y + Margin
            || MathF.Abs(Vector3.Dot(t, b.m_axisZ)) > Vector3.Dot(ha, c2) + hb.Z + Margin)
        {
            return true;
        }

        // The nine edge-crossing axes would find a few more gaps, between boxes meeting edge to edge; the exact
        // test settles those, and leaving them out keeps this test well under its cost on the pairs that touch.
        return false;
    }

    /// <summary>True when <paramref name="inner"/> lies wholly inside <paramref name="outer"/>.</summary>
    public static bool Contains(in OrientedBounds outer, in OrientedBounds inner)
    {
        var t = inner.m_centre - outer.m_centre;
        return Inside(outer.m_axisX, outer.m_half.X, t, inner)
            && Inside(outer.m_axisY, outer.m_half.Y, t, inner)
            && Inside(outer.m_axisZ, outer.m_half.Z, t, inner);
    }

    private static bool Inside(Vector3 axis, float half, Vector3 offset, in OrientedBounds box)
    {
        var reach = (box.m_half.X * MathF.Abs(Vector3.Dot(axis, box.m_axisX)))
            + (box.m_half.Y * MathF.Abs(Vector3.Dot(axis, box.m_axisY)))
            + (box.m_half.Z * MathF.Abs(Vector3.Dot(axis, box.m_axisZ)));
        return MathF.Abs(Vector3.Dot(offset, axis)) + reach < half;
    }
}
