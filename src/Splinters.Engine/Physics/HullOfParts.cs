using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Splinters.Engine.Physics;

/// <summary>
/// The convex hull around several convex parts of one body, as one shape: its support in a direction is the
/// farthest corner of all the parts (the support function of a union's hull), so it costs no hull
/// construction, and the library treats the parts as one proxy and one contact pair. Mass and inertia are the
/// parts' own (the piece's real solid), not the hull's.
/// </summary>
internal sealed class HullOfParts : RigidBodyShape
{
    private readonly CornerSet m_corners;
    private readonly float m_mass;
    private readonly JVector m_centre;
    private readonly JSymmetricMatrix m_inertia;

    /// <param name="parts">Shapes in this shape's frame, none of them on a body.</param>
    public HullOfParts(VertexCloudShape[] parts)
    {
        var weighted = JVector.Zero;
        var inertia = JSymmetricMatrix.Zero;
        var count = 0;
        foreach (var part in parts)
        {
            part.CalculateMassInertia(out var partInertia, out var centre, out var mass);
            m_mass += mass;
            weighted += centre * mass;
            inertia += partInertia;
            count += part.Corners.Count;
        }

        m_centre = m_mass > 0 ? weighted * (1f / m_mass) : JVector.Zero;
        m_inertia = inertia;

        var corners = new Vector3[count];
        var next = 0;
        foreach (var part in parts)
        {
            for (var i = 0; i < part.Corners.Count; i++)
            {
                corners[next++] = part.Corners[i];
            }
        }

        m_corners = new CornerSet(corners);
    }

    public override void SupportMap(in JVector direction, out JVector result) => result = m_corners.Farthest(direction);

    public override void GetCenter(out JVector point) => point = m_centre;

    /// <summary>The parts' summed mass properties at unit density, about this shape's origin.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = m_inertia;
        com = m_centre;
        mass = m_mass;
    }
}
