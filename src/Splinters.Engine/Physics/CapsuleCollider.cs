using System.Numerics;
using Jitter2.Collision.Shapes;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Physics;

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the full length, caps included
/// (a height below twice the radius gives a sphere); it runs along <see cref="Direction"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored]
    private float m_radius = 0.5f;

    [Authored]
    private float m_height = 2f;

    [Authored]
    private CapsuleDirection m_direction = CapsuleDirection.Y;

    public float Radius
    {
        get => m_radius;
        set
        {
            m_radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => m_height;
        set
        {
            m_height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => m_direction;
        set
        {
            m_direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(in Matrix4x4 toSpace, out Vector3 translation, out Quaternion rotation)
    {
        Decompose(toSpace, out var scale, out var objectRotation, out _);
        translation = Vector3.Transform(Center, toSpace);

        // The library's capsule runs along local y; turn y onto the chosen axis.
        var (axisScale, sideScale, toAxis) = m_direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        rotation = objectRotation * toAxis;
        var radius = MathF.Abs(m_radius) * sideScale;
        var length = MathF.Max(0f, MathF.Abs(m_height) * axisScale - 2f * radius);
        if (radius <= 0)
        {
            return null;
        }

        return length > 0 ? new CapsuleShape(radius, length) : new SphereShape(radius);
    }
}
