using System.Numerics;
using Splinters.Engine.Runtime;

/// <summary>
/// On the chopping board: where a piece counts as off the board. A piece whose centre lies outside the
/// board's playable square, or below its top, has dropped, whatever it rests on.
/// </summary>
public sealed class BoardEdge : Component
{
    /// <summary>Half the playable square in x and z, about the board object's position.</summary>
    [Authored]
    public Vector2 m_halfExtents = new(1.25f, 1.25f);

    /// <summary>How far below the board's top (its object's height) a centre may sink before it counts as off.</summary>
    [Authored]
    public float m_belowTop = 0.1f;

    public bool HasLeft(Vector3 worldPoint)
    {
        var p = Transform.InverseTransformPoint(worldPoint);
        return MathF.Abs(p.X) > m_halfExtents.X || MathF.Abs(p.Z) > m_halfExtents.Y || p.Y < -m_belowTop;
    }
}
