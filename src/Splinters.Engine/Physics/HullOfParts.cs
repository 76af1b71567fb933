using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Splinters.Engine.Physics;

/// <summary>
/// The convex hull around several convex parts of one body, as one shape: its support in a direction is the
/// farthest of the parts' supports (the support function of a union's hull; for parts given by their corners,
/// one scan over all of them), so it costs no hull construction, and the library treats the parts as one proxy and one contact pair. Mass and inertia are the
/// parts' own (the piece's real solid), not the hull's.
/// </summary>
internal sealed class HullOfParts : RigidBodyShape
{
    // Parts that are corner clouds are answered together by one scan; any other kind of part by its own support.
    private readonly CornerSet? m_corners;
    private readonly RigidBodyShape[] m_others;
    private readonly float m_mass;
    private readonly JVector m_centre;
    private readonly JSymmetricMatrix m_inertia;

    /// <param name="parts">Shapes in this shape's frame, none of them on a body.</param>
    public HullOfParts(RigidBodyShape[] parts)
    {
        var weighted = JVector.Zero;
        var inertia = JSymmetricMatrix.Zero;
        var corners = new List<Vector3>();
        var others = new List<RigidBodyShape>();
        foreach (var part in parts)
        {
            part.CalculateMassInertia(out var partInertia, out var centre, out var mass);
            m_mass += mass;
            weighted += centre * mass;
            inertia += partInertia;
            if (part is VertexCloudShape cloud)
            {
                for (var i = 0; i < cloud.Corners.Count; i++)
                {
                    corners.Add(cloud.Corners[i]);
                }
            }
            else
            {
                others.Add(part);
            }
        }

        m_centre = m_mass > 0 ? weighted * (1f / m_mass) : JVector.Zero;
        m_inertia = inertia;
        m_corners = corners.Count > 0 ? new CornerSet([.. corners]) : null;
        m_others = [.. others];
    }

    /// <summary>The corners, when they answer the support alone (every part a corner cloud).</summary>
    public CornerSet? CornersOnly => m_others.Length == 0 ? m_corners : null;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var best = float.NegativeInfinity;
        result = JVector.Zero;
        if (m_corners is not null)
        {
            result = m_corners.Farthest(direction);
            best = JVector.Dot(result, direction);
        }

        foreach (var part in m_others)
        {
            part.SupportMap(direction, out var point);
            var reach = JVector.Dot(point, direction);
            if (reach > best)
            {
                best = reach;
                result = point;
            }
        }
    }

    public override void GetCenter(out JVector point) => point = m_centre;

    /// <summary>The parts' summed mass properties at unit density, about this shape's origin.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = m_inertia;
        com = m_centre;
        mass = m_mass;
    }
}
