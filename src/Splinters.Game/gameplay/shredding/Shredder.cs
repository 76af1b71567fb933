using System.Numerics;
using Splinters.Engine.Runtime;

/// <summary>The chipper's drum: turns about its own forward axis.</summary>
public sealed class Shredder : Component
{
    /// <summary>Degrees per second; negative turns the other way.</summary>
    [Authored]
    public float m_rotSpeed = 3f;

    protected override void OnUpdate()
        => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_rotSpeed * Time.DeltaTime * MathUtil.Deg2Rad);
}
