using System.Collections;
using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

/// <summary>
/// A piece that counts: it keeps the game manager's live piece count, reports its mass the first time it
/// touches any trigger, drops when shredding starts, is pushed by axe hits and shrinks away on the
/// chipper's time-out. A half made by a slice is a new piece and counts itself again.
/// </summary>
public sealed class ShredableObject : Component
{
    public const float MIN_MASS = 0.01f;
    public const float DESTROY_TIME = 5.0f;
    public const float FORCE_RADIUS = 2.5f;

    private PhysicsBody? m_rigid;
    private bool m_addedMass;
    private BoardEdge? m_boardEdge;
    private RemovalCause m_removedBy;

    /// <summary>The piece's mass has been counted as dropped.</summary>
    public bool HasDropped => m_addedMass;

    /// <summary>How the piece is leaving (set by whatever removes it), <see cref="RemovalCause.None"/> while in play.</summary>
    public RemovalCause RemovedBy => m_removedBy;

    /// <summary>Whatever removes the piece says why first; the first reason given stands.</summary>
    public void MarkRemovedBy(RemovalCause cause)
    {
        if (m_removedBy == RemovalCause.None)
        {
            m_removedBy = cause;
        }
    }

    /// <summary>On creation: counts itself and subscribes to shredding, time-out and push events.</summary>
    protected override void OnCreate()
    {
        m_rigid = GetComponent<PhysicsBody>();
        GameManager.Instance?.IncrementSpawnedObjectCount();
        GameplayEvents.StartShreddingEvent += StartShreddingEvent_ForceDrop;
        GameplayEvents.DestroyAllSliceableObjects += DestroyAllSliceableObjects_ForceDestroy;
        GameplayEvents.AddGlobalForceAtPosition += AddGlobalForceAtPosition_AddForce;
    }

    /// <summary>Before the first frame: a piece lighter than <see cref="MIN_MASS"/> is removed a frame later.</summary>
    protected override void OnStart()
    {
        m_boardEdge = GetComponentInParent<Level>()?.GetComponentInChildren<BoardEdge>();
        if (m_rigid is not null && m_rigid.Mass < MIN_MASS)
        {
            StartTask(DelayedDestroy());
        }
    }

    /// <summary>After a physics step: the first trigger contact reports the piece's mass as dropped.</summary>
    protected override void OnTriggerEnter(Collider other) => ReportDropped();

    /// <summary>
    /// Every frame: a piece that has left the board counts as dropped too, whether or not it touched a trigger
    /// (it may rest on another piece, on a wall, or hang over the edge out of the blade's reach).
    /// </summary>
    protected override void OnUpdate()
    {
        if (!m_addedMass && m_boardEdge is { IsAlive: true } edge && edge.HasLeft(Transform.Position))
        {
            ReportDropped();
        }
    }

    protected override void OnRemove()
    {
        LevelRun.Of(World).PieceRemoved(m_removedBy, m_rigid?.Mass ?? 0f);
        GameManager.Instance?.DecrementSpawnedObjectCount();
        GameplayEvents.StartShreddingEvent -= StartShreddingEvent_ForceDrop;
        GameplayEvents.DestroyAllSliceableObjects -= DestroyAllSliceableObjects_ForceDestroy;
        GameplayEvents.AddGlobalForceAtPosition -= AddGlobalForceAtPosition_AddForce;
    }

    /// <summary>Wakes the piece so it falls through the opening trap doors: kinematic for one frame.</summary>
    public void StartShreddingEvent_ForceDrop() => StartIfActive(ForceDrop());

    public void DestroyAllSliceableObjects_ForceDestroy() => StartIfActive(Shrink());

    /// <summary>Pushes the piece away from <paramref name="position"/>, fading to nothing at <see cref="FORCE_RADIUS"/>.</summary>
    public void AddGlobalForceAtPosition_AddForce(Vector3 force, Vector3 position)
    {
        _ = force;
        if (m_rigid is null || !IsAlive)
        {
            return;
        }

        var away = Transform.Position - position;
        var distance = away.Length();
        if (distance <= 0f)
        {
            return;
        }

        var strength = FORCE_RADIUS * (1f - (Math.Clamp(distance, 0f, FORCE_RADIUS) / FORCE_RADIUS));
        m_rigid.AddForceAtPosition(away / distance * strength, position, ForceMode.VelocityChange);
    }

    /// <summary>Nothing subscribes this; kept for content that wants pieces to go by themselves.</summary>
    public void StartShreddingEvent_TimedDestroy() => StartIfActive(TimedDestroy());

    private void ReportDropped()
    {
        if (m_addedMass)
        {
            return;
        }

        m_addedMass = true;
        GameplayEvents.SendChoppedObjectDroppedEvent(m_rigid?.Mass ?? 0f);
    }

    private IEnumerator TimedDestroy()
    {
        yield return Wait.Seconds(DESTROY_TIME);
        World.Remove(SceneObject);
    }

    private IEnumerator DelayedDestroy()
    {
        yield return null;
        MarkRemovedBy(RemovalCause.Sliver);
        World.Remove(SceneObject);
    }

    private IEnumerator ForceDrop()
    {
        if (m_rigid is null)
        {
            yield break;
        }

        m_rigid.IsKinematic = true;
        yield return null;
        m_rigid.IsKinematic = false;
    }

    // Scale shrinks by the frame time each frame until its squared length is 0.02 or less.
    private IEnumerator Shrink()
    {
        MarkRemovedBy(RemovalCause.Timeout);
        while (true)
        {
            var scale = Transform.LocalScale;
            if (scale.LengthSquared() <= 0.02f)
            {
                World.Remove(SceneObject);
                yield break;
            }

            Transform.LocalScale = Vector3.Lerp(scale, Vector3.Zero, Time.DeltaTime);
            yield return null;
        }
    }

    private void StartIfActive(IEnumerator routine)
    {
        if (IsActiveAndEnabled)
        {
            StartTask(routine);
        }
    }
}
