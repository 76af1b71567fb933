/*
 * Turns a radius and centre into a physics sphere: setting the radius reports the change through
 * ShapeChanged, and CreateShape sizes and places the sphere for a given transform.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored]
    private float m_radius = 0.5f;

    public float Radius
    {
        get => m_radius;
        set
        {
            m_radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(in Matrix4x4 toSpace, out Vector3 translation, out Quaternion rotation)
    {
        Decompose(toSpace, out var scale, out rotation, out _);
        translation = Vector3.Transform(Center, toSpace);
        // A sphere can't stretch per axis, so radius 0.5 under scale (1, 3, 2) becomes 1.5.
        var radius = MathF.Abs(m_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return radius > 0 ? new SphereShape(radius) : null;
    }
}
