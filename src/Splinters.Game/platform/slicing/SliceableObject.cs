using System.Numerics;
using PLCore.Debugging;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Game.Platform.Slicing;

/// <summary>
/// A piece the kit can cut: the object also carries a <see cref="SliceableShape"/> and, usually, a
/// <see cref="PhysicsBody"/>. <see cref="Slice"/> cuts it by a world plane; the object itself becomes the half
/// behind the plane and a copy made under the same parent becomes the half in front.
/// </summary>
/// <remarks>
/// Order of a successful slice, all on the main thread: the copy is made and comes alive already holding the
/// front parts (its components' creation hooks see the new solid), the source takes the back parts, the slice
/// companions on both halves start (<see cref="ISliceCompanion"/>), <see cref="OnSliceFinished"/> runs on the
/// source, then the completion. A removed piece does nothing and never calls its completion.
/// </remarks>
public abstract partial class SliceableObject : Component
{
    [Authored]
    private bool m_sliceAsynchronously;

    /// <summary>
    /// Split off the main thread and apply the result in the frame-task phase of the next frame. Results do
    /// not depend on thread timing: requests apply in the order they were made, one frame later, waiting for
    /// the worker if it has not finished.
    /// </summary>
    public bool SliceAsynchronously
    {
        get => m_sliceAsynchronously;
        set => m_sliceAsynchronously = value;
    }

    /// <summary>
    /// Cuts the piece by <paramref name="plane"/> (world space) and calls <paramref name="completion"/> with the
    /// outcome (now, or a frame later when slicing asynchronously). Nothing happens on a removed piece.
    /// </summary>
    public void Slice(Plane plane, Action<SliceOutcome>? completion)
    {
        if (!IsAlive)
        {
            return;
        }

        var data = PrepareData(plane);
        var shape = GetComponent<SliceableShape>();
        if (shape is null || shape.Parts.Count == 0 || !CanSplit(data, shape))
        {
            completion?.Invoke(SliceOutcome.NotSliced);
            return;
        }

        var localPlane = ToLocal(data.Plane, Transform.WorldToLocalMatrix);
        if (m_sliceAsynchronously || HasPendingSlices)
        {
            QueueSlice(shape, localPlane, completion);
            return;
        }

        Apply(shape, Compound.Split(shape.Parts, localPlane, SliceableShape.SliceMaterial), completion);
    }

    /// <summary>The slice data for <paramref name="plane"/>: this object, the plane and every collider of its hierarchy.</summary>
    public virtual SliceData PrepareData(Plane plane) =>
        new(SceneObject, plane, SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));

    /// <summary>After a successful slice, on the source (the negative half), after the companions started and before the completion.</summary>
    public virtual void OnSliceFinished(SliceOutcome result)
    {
    }

    /// <summary>The plane in the space <paramref name="worldToLocal"/> maps to (scale and rotation included).</summary>
    internal static Plane ToLocal(Plane plane, Matrix4x4 worldToLocal)
    {
        // Normals map by the inverse transpose; the inverse of worldToLocal is localToWorld, so its transpose
        // applied to the world normal is the same as (worldToLocal)⁻ᵀ.
        Matrix4x4.Invert(worldToLocal, out var localToWorld);
        var normal = Vector3.TransformNormal(plane.Normal, Matrix4x4.Transpose(localToWorld));
        return Plane.FromNormalAndPoint(normal, Vector3.Transform(plane.Origin, worldToLocal));
    }

    private bool CanSplit(in SliceData data, SliceableShape shape)
    {
        foreach (var collider in data.Colliders)
        {
            // A disabled collider takes no part in the physics: a cut earlier in this frame may have dropped it
            // with its part, and it leaves at the end of the frame.
            if (!collider.Enabled || collider.IsTrigger || (collider is ConvexMeshCollider mesh && shape.Colliders.Contains(mesh)))
            {
                continue;
            }

            // Only the shape's own solid is split; a collider the kit knows nothing of would be copied whole
            // onto both halves.
            DebugLogger.Shared.Warning(SharedSystems.Systems.Slicing, $"Slicing refused: {collider} on {Name} is not part of its sliceable shape.");
            return false;
        }

        return true;
    }

    private void Apply(SliceableShape shape, CompoundSplit split, Action<SliceOutcome>? completion)
    {
        if (!split.Sliced)
        {
            completion?.Invoke(SliceOutcome.NotSliced);
            return;
        }

        var negativeVolume = Compound.Volume(split.Negative);
        var positiveVolume = Compound.Volume(split.Positive);
        var companions = SliceCompanionArgs.Capture(this, negativeVolume, positiveVolume);

        // Each half's origin goes to the volume centre of its solid, so a half's position is where the half is
        // (pushes and knife contacts measure from it). The parts are moved before either half is built, so each
        // builds its mesh and colliders once: the copy is made while the source stands where the copy's origin
        // belongs, then the source moves to its own.
        var negativeCentre = Compound.Centroid(split.Negative);
        var positiveCentre = Compound.Centroid(split.Positive);
        var origin = Transform.Position;
        var negativeOrigin = origin + Transform.TransformVector(negativeCentre);
        var positiveOrigin = origin + Transform.TransformVector(positiveCentre);
        Transform.Position = positiveOrigin;
        var copy = MakePositiveHalf(shape, Translated(split.Positive, -positiveCentre));
        Transform.Position = negativeOrigin;
        shape.SetParts(Translated(split.Negative, -negativeCentre));

        var outcome = new SliceOutcome(true, SceneObject, copy);
        companions.Start(SceneObject, negative: true);
        companions.Start(copy, negative: false);
        OnSliceFinished(outcome);
        SliceEvents.Of(World).RaiseSliced(outcome);
        completion?.Invoke(outcome);
    }

    private static ConvexPolyhedron[] Translated(IReadOnlyList<ConvexPolyhedron> parts, Vector3 offset)
    {
        var moved = new ConvexPolyhedron[parts.Count];
        for (var i = 0; i < moved.Length; i++)
        {
            moved[i] = parts[i].Translated(offset);
        }

        return moved;
    }

    private SceneObject MakePositiveHalf(SliceableShape shape, ConvexPolyhedron[] parts)
    {
        var parent = Transform.Parent;
        var scene = SceneObject.Scene;
        var active = World.ActiveScene;

        // A root piece's copy belongs to the piece's own scene (levels load their chunks additively).
        var switchScene = parent is null && scene is not null && scene != active;
        shape.PrepareCopy(parts);
        try
        {
            if (switchScene)
            {
                World.ActiveScene = scene!;
            }

            return World.Instantiate(SceneObject, parent);
        }
        finally
        {
            shape.PrepareCopy(null);
            if (switchScene)
            {
                World.ActiveScene = active;
            }
        }
    }
}
