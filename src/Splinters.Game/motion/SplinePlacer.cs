using PLCore.Debugging;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>Places copies of an object along a spline before the first frame (authoring helper).</summary>
public sealed class SplinePlacer : Component
{
    [Authored]
    public Spline? m_spline;

    /// <summary>Number of copies, at t = 0, 1/N, 2/N, … (never at t = 1).</summary>
    [Authored]
    public float m_density = 3f;

    [Authored]
    public SceneObject? m_objectToSpawn;

    [Authored]
    public bool m_faceDirection;

    /// <summary>Axis of this placer's transform used as the up hint when facing along the path.</summary>
    [Authored]
    public PatternMovement.DirectionVector m_rotationDirection = PatternMovement.DirectionVector.UP;

    /// <summary>Start phase: places the copies, or logs what is missing and places none.</summary>
    protected override void OnStart()
    {
        if (m_spline is null || !m_spline.IsAlive)
        {
            DebugLogger.Shared.Error(SharedSystems.Systems.Motion, $"Spline is null ({SceneObject.Name})");
            return;
        }

        if (m_objectToSpawn is null || !m_objectToSpawn.IsAlive)
        {
            DebugLogger.Shared.Error(SharedSystems.Systems.Motion, $"Object to spawn on spline is null ({SceneObject.Name})");
            return;
        }

        var step = 1f / m_density;
        var t = 0f;
        for (var placed = 0; placed < m_density; placed++, t += step)
        {
            var copy = World.Instantiate(m_objectToSpawn, m_spline.GetPoint(t), System.Numerics.Quaternion.Identity, Transform);
            if (m_faceDirection)
            {
                // The tangent lives in the spline's local space; face along it in world space.
                var direction = m_spline.Transform.TransformDirection(m_spline.GetVelocity(t));
                copy.Transform.LookAt(copy.Transform.Position + direction, PatternMovement.Axis(Transform, m_rotationDirection));
            }
        }
    }
}
