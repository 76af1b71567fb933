using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Splinters.Engine.Physics;

// The two-way pose sync between transforms and simulated bodies, around each step.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Before a step: follow transforms that game code moved since the last step, then prepare the bodies that
    /// are awake. Only those two kinds are visited: a heap of resting pieces costs nothing here.
    /// </summary>
    private void SyncFromTransforms()
    {
        // Following a move can rebuild or wake bodies but never moves another body's transform.
        for (var i = 0; i < m_movedBodies.Count; i++)
        {
            var body = m_movedBodies[i];
            body.MoveQueued = false;
            if (body.Physics == this && body.Handle is not null)
            {
                FollowTransform(body);
            }
        }

        m_movedBodies.Clear();

        // Copied first: waking a kinematic body's path changes the library's active set.
        foreach (var handle in m_world.RigidBodies.Active)
        {
            if (handle.Tag is PhysicsBody body)
            {
                m_stepActive.Add(body);
            }
        }

        foreach (var body in m_stepActive)
        {
            var handle = body.Handle!;
            if (handle.MotionType == MotionType.Dynamic)
            {
                body.LimitSpin(handle);
            }
            else if (handle.MotionType == MotionType.Kinematic)
            {
                // A moving kinematic body meets sleeping bodies only if they are awake (the library skips pairs
                // without an awake dynamic body), so wake what lies in its path.
                WakePath(handle);
            }
        }

        var anyLimited = m_limitedBodies > 0;

        // Auxiliary contact points are built from the shapes after the narrow-phase filter has run, so they
        // would keep the full depth the filter clamps; go without them while any body is limited. Without a
        // limited body the narrow-phase filter passes every contact as it is, so the library goes without the call.
        m_world.EnableAuxiliaryContactPoints = !anyLimited;
        m_world.NarrowPhaseFilter = anyLimited ? m_filter : null;

        // A rescaled static collider is rebuilt: it leaves the list and rejoins at its end, hence the step back.
        // A parked one is passed over; it catches up when enabled again.
        for (var i = 0; i < m_staticColliders.Count; i++)
        {
            var collider = m_staticColliders[i];
            if (collider.Parked || collider.Transform.Version == collider.SyncedVersion)
            {
                continue;
            }

            if (collider.Transform.LossyScale != collider.SyncedScale)
            {
                DropStatic(collider);
                BuildStatic(collider);
                i--;
                continue;
            }

            FollowStatic(collider);
        }
    }

    /// <summary>Moves a static collider's body to its object's pose (same scale).</summary>
    private void FollowStatic(Collider collider)
    {
        var transform = collider.Transform;
        var version = transform.Version;
        if (version == collider.SyncedVersion)
        {
            return;
        }

        // A trigger pushes nothing and finds its overlaps itself, asleep or not: moving it wakes nobody
        // (the chipper's blades turn every step through a heap of pieces).
        var handle = collider.StaticBody!;
        var wakes = !collider.CachedTrigger;
        if (wakes)
        {
            WakeRegion(collider.Shape!.WorldBoundingBox);
        }

        MoveStatic(handle, collider.Shape!, transform.Position, transform.Rotation);
        collider.SyncedVersion = version;
        if (wakes)
        {
            WakeRegion(collider.Shape!.WorldBoundingBox);
        }
    }

    /// <summary>
    /// Places a static body without the library's move, which re-inserts its shape into the tree and searches
    /// the tree for new pairs whether the shape left its box there or not. The box the tree keeps is the one the
    /// shape was inserted with, not grown (the library grows only the boxes its own step re-inserts, by their
    /// speed); so a moved static shape answers a box held around where it moves (<see cref="ColliderShape.HoldBox"/>),
    /// which a turning blade leaves only every few steps and the trembling housing hardly ever.
    /// </summary>
    private void MoveStatic(Jitter2.Dynamics.RigidBody handle, ColliderShape shape, Vector3 position, Quaternion rotation)
    {
        shape.HoldBox();
        ref var data = ref handle.Data;
        data.Position = position;
        data.Orientation = rotation;
        shape.FixBounds(handle);
        KeepInTree(shape);
    }

    /// <summary>
    /// Takes the world box of <paramref name="shape"/> where its body stands now, and re-inserts it into the
    /// library's tree only when that box left the one the tree keeps for it.
    /// </summary>
    private void KeepInTree(ColliderShape shape)
    {
        shape.UpdateWorldBoundingBox(0f);
        var box = shape.WorldBoundingBox;
        var kept = m_world.DynamicTree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
        if (box.Min.X < kept.Min.X || box.Min.Y < kept.Min.Y || box.Min.Z < kept.Min.Z
            || box.Max.X > kept.Max.X || box.Max.Y > kept.Max.Y || box.Max.Z > kept.Max.Z)
        {
            m_world.DynamicTree.Update(shape);
        }
    }

    /// <summary>Teleports (or rescales, or rebuilds) a body whose transform game code moved.</summary>
    private void FollowTransform(PhysicsBody body)
    {
        var transform = body.CachedTransform;
        var handle = body.Handle!;
        var version = transform.Version;
        if (version == body.SyncedVersion)
        {
            return;
        }

        var pose = (transform.Position, transform.Rotation);
        var scale = transform.LossyScale;
        if (scale != body.SyncedScale)
        {
            var centreBefore = body.LocalCenterOfMass;
            if (!TryRescale(body, scale))
            {
                BuildCompound(body);
                return;
            }

            body.SyncedScale = scale;
            if (pose == body.SyncedPose)
            {
                // Only the scale changed (a piece shrinking away, every step): the simulated pose stands but
                // for the centre of mass, which the stretch may have moved inside the body. The library's
                // own move would re-insert every shape into its tree and search it for new pairs, twice.
                Recentre(body, handle, body.LocalCenterOfMass - centreBefore);
                body.SyncedVersion = version;
                WakeAround(body);
                return;
            }

            // The old bounds wake what the piece was touching; the move below wakes what it touches now.
            WakeAround(body);
        }

        // The position goes in first, so the library's move (with its re-insertion) runs once for both.
        var (origin, rotation) = pose;
        handle.Data.Position = origin + Vector3.Transform(body.LocalCenterOfMass, rotation);
        handle.Orientation = rotation;
        body.SyncedPose = pose;
        body.SyncedVersion = version;
        WakeAround(body);
    }

    /// <summary>
    /// Moves the simulated body by <paramref name="shift"/> of its centre of mass (in the body's frame) where
    /// its shapes changed in place, with what the library's move does besides: the saved contacts go, and the
    /// shapes' boxes follow, re-inserted into the tree only when they left their kept boxes. The world inertia
    /// needs nothing: the orientation stands, and setting the mass took it.
    /// </summary>
    private void Recentre(PhysicsBody body, Jitter2.Dynamics.RigidBody handle, Vector3 shift)
    {
        ref var data = ref handle.Data;
        if (shift != Vector3.Zero)
        {
            var orientation = new Quaternion(data.Orientation.X, data.Orientation.Y, data.Orientation.Z, data.Orientation.W);
            data.Position += Vector3.Transform(shift, orientation);
        }

        handle.ClearContactCache();
        foreach (var collider in body.ColliderList)
        {
            if (collider.Shape is { } shape)
            {
                KeepInTree(shape);
            }
        }
    }

    private void WakePath(Jitter2.Dynamics.RigidBody kinematic)
    {
        var velocity = (Vector3)kinematic.Velocity;
        var spin = ((Vector3)kinematic.AngularVelocity).Length();
        if (velocity == Vector3.Zero && spin == 0)
        {
            return;
        }

        var reach = Vector3.Abs(velocity * StepSeconds) + new Vector3(spin * StepSeconds);
        foreach (var shape in kinematic.Shapes)
        {
            var box = shape.WorldBoundingBox;
            WakeRegion(new JBoundingBox(box.Min - reach, box.Max + reach));
        }
    }

    /// <summary>After a step: bodies that moved write their objects' transforms (awake now, or at the step's start).</summary>
    private void SyncToTransforms()
    {
        foreach (var handle in m_world.RigidBodies.Active)
        {
            if (handle.Tag is PhysicsBody body)
            {
                WritePose(body, handle);
            }
        }

        // A body that fell asleep in this step still moved in it.
        foreach (var body in m_stepActive)
        {
            if (body.Handle is { IsActive: false } handle)
            {
                WritePose(body, handle);
            }
        }

        m_stepActive.Clear();
    }

    private static void WritePose(PhysicsBody body, Jitter2.Dynamics.RigidBody handle)
    {
        // Read straight from the body's data (the library's conversions are calls); the body's own write is no
        // move to follow, and the version it settles at is the one synced.
        ref readonly var data = ref handle.Data;
        var rotation = new Quaternion(data.Orientation.X, data.Orientation.Y, data.Orientation.Z, data.Orientation.W);
        var position = new Vector3(data.Position.X, data.Position.Y, data.Position.Z);

        // A body at rest often ends a step exactly where it began (most of a settled heap, step after step).
        var pose = (position, rotation, body.LocalCenterOfMass);
        if (pose == body.WrittenPose && body.SyncedVersion == body.CachedTransform.Version)
        {
            return;
        }

        body.WrittenPose = pose;
        var transform = body.CachedTransform;
        body.SyncedVersion = transform.SetPoseFor(body, position - Vector3.Transform(body.LocalCenterOfMass, rotation), rotation);
        body.SyncedPose = (transform.Position, transform.Rotation);
    }
}
