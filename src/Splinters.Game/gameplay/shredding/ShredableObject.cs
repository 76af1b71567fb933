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
        if (m_rigid is not null && m_rigid.Mass < MIN_MASS)
        {
            StartTask(DelayedDestroy());
        }
    }

    /// <summary>After a physics step: the first trigger contact reports the piece's mass as dropped.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (m_addedMass)
        {
            return;
        }

        m_addedMass = true;
        GameplayEvents.SendChoppedObjectDroppedEvent(m_rigid?.Mass ?? 0f);
    }

    protected override void OnRemove()
    {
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

    private IEnumerator TimedDestroy()
    {
        yield return Wait.Seconds(DESTROY_TIME);
        World.Remove(SceneObject);
    }

    private IEnumerator DelayedDestroy()
    {
        yield return null;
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
