/*
 * Builds a Jitter box from authored extents, placed and scaled by the matrix passed in; resizing
 * only requests a rebuild through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Authored]
    private Vector3 m_size = Vector3.One;

    public Vector3 Size
    {
        get => m_size;
        set
        {
            m_size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(in Matrix4x4 toSpace, out Vector3 translation, out Quaternion rotation)
    {
        Decompose(toSpace, out var scale, out rotation, out _);
        translation = Vector3.Transform(Center, toSpace);
        // Negative extents count by magnitude: (2, -1, 3) at scale 2 gives 4×2×6, while a zero
        // extent or scale on one axis gives no shape.
        var size = Vector3.Abs(m_size) * scale;
        return size.X > 0 && size.Y > 0 && size.Z > 0 ? new BoxShape(size.X, size.Y, size.Z) : null;
    }
}
