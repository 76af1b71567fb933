using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Splinters.Engine.Runtime;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using SolveMode = Jitter2.SolveMode;
using World = Splinters.Engine.Runtime.World;

namespace Splinters.Engine.Physics;

/// <summary>
/// The physics of one <see cref="World"/>: a module (<c>world.GetModule&lt;PhysicsWorld&gt;()</c>) and the
/// system that steps it once per fixed step in <see cref="FramePhase.Physics"/>, then reports trigger overlaps.
/// Jitter2 does the simulation; none of its types leave this namespace.
/// </summary>
/// <remarks>
/// Step order: structural changes (colliders and bodies that joined, left or changed) are applied; bodies
/// whose transforms game code moved are teleported; the library steps; moved bodies write their transforms;
/// triggers are tested and their enter and exit hooks called. Everything runs on the world's thread except
/// the collision filters, which run on the library's workers when <see cref="Multithreaded"/> is on.
/// </remarks>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    private readonly JWorld m_world;
    private readonly CollisionFilter m_filter;
    private readonly List<PhysicsBody> m_bodies = [];
    private readonly List<PhysicsBody> m_dirtyBodies = [];
    private readonly List<Collider> m_unresolved = [];
    private readonly List<Collider> m_staticColliders = [];

    // Bodies whose transforms went stale since the last step (game code or a parent moved them), and the
    // bodies awake at the start of the current step: the only ones the per-step sync visits.
    private readonly List<PhysicsBody> m_movedBodies = [];
    private readonly List<PhysicsBody> m_stepActive = [];
    private int m_limitedBodies;
    private int m_nextColliderId;
    private bool m_inStep;

    public PhysicsWorld()
    {
        m_world = new JWorld();
        m_filter = new CollisionFilter(this);
        m_world.BroadPhaseFilter = m_filter;
        m_world.NarrowPhaseFilter = m_filter;
        m_world.DynamicTree.Filter = m_filter.KeepsPair;
        m_world.SolveMode = SolveMode.Deterministic;
        Layers.MatrixChanged += OnMatrixChanged;
    }

    /// <summary>Names and collision matrix of the 32 layers.</summary>
    public PhysicsLayers Layers { get; } = new();

    public Vector3 Gravity
    {
        get => m_world.Gravity;
        set
        {
            m_world.Gravity = value;
            WakeAll();
        }
    }

    /// <summary>Solver and relaxation iterations per step (library default 6 and 4).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => m_world.SolverIterations;
        set => m_world.SolverIterations = value;
    }

    /// <summary>Whether resting bodies may fall asleep (on by default).</summary>
    public bool AllowSleeping
    {
        get => m_world.AllowDeactivation;
        set => m_world.AllowDeactivation = value;
    }

    /// <summary>Simulated bodies (components), in the order they joined.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => m_bodies;

    /// <summary>Length of the step being run, seconds; the filters read it.</summary>
    internal float StepSeconds { get; private set; } = GameTime.DefaultFixedDeltaTime;

    internal JWorld Simulation => m_world;

    /// <summary>Static bodies built so far, one per static collider built or rebuilt.</summary>
    internal int StaticBodiesBuilt { get; private set; }

    /// <summary>Creates the physics of <paramref name="world"/> and registers it as module and physics system.</summary>
    public static PhysicsWorld Install(World world)
    {
        var physics = new PhysicsWorld();
        world.SetModule(physics);
        world.AddSystem(FramePhase.Physics, physics);
        world.AddSystem(FramePhase.Render, new WorkerSettler(physics));
        return physics;
    }

    /// <summary>The physics of <paramref name="world"/>, installed with defaults on first use.</summary>
    public static PhysicsWorld Of(World world) => world.TryGetModule<PhysicsWorld>() ?? Install(world);

    /// <summary>Called by the world once per fixed step.</summary>
    public void Run(World world) => Step(world.Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="seconds"/> and its trigger callbacks.</summary>
    public void Step(float seconds)
    {
        if (m_inStep)
        {
            throw new InvalidOperationException("The physics step cannot be re-entered from a trigger callback.");
        }

        m_inStep = true;
        try
        {
            StepSeconds = seconds;
            Flush();
            SyncFromTransforms();
            StepSimulation(seconds);
            SyncToTransforms();
            UpdateTriggers();
        }
        finally
        {
            m_inStep = false;
        }
    }

    public void Dispose()
    {
        Layers.MatrixChanged -= OnMatrixChanged;
        PutWorkersToSleep();
        m_world.Dispose();
    }

    /// <summary>Applies pending structural changes: colliders find their body or become static, compounds rebuild.</summary>
    internal void Flush()
    {
        if (m_unresolved.Count > 0)
        {
            // Resolving can add bodies to the dirty list; it never adds unresolved colliders.
            foreach (var collider in m_unresolved)
            {
                if (collider.Physics == this && collider.Owner is null && collider.StaticBody is null)
                {
                    Resolve(collider);
                }
            }

            m_unresolved.Clear();
        }

        if (m_dirtyBodies.Count > 0)
        {
            foreach (var body in m_dirtyBodies)
            {
                if (body.Physics == this && body.Dirty)
                {
                    BuildCompound(body);
                }
            }

            m_dirtyBodies.Clear();
        }
    }

    internal void Register(Collider collider)
    {
        if (collider.Physics is not null)
        {
            if (collider.Physics == this && collider.Parked)
            {
                Unpark(collider);
            }

            return;
        }

        collider.Physics = this;
        collider.Id = ++m_nextColliderId;
        collider.CachedLayer = collider.SceneObject.Layer;
        collider.CachedTrigger = collider.IsTrigger;
        collider.SceneObject.LayerChanged += OnLayerChanged;
        if (collider.IsTrigger)
        {
            m_triggers.Add(collider);
        }

        m_unresolved.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Physics != this)
        {
            return;
        }

        collider.SceneObject.LayerChanged -= OnLayerChanged;
        if (collider.IsTrigger)
        {
            m_triggers.Remove(collider);
        }

        if (collider.Owner is { } owner)
        {
            owner.ColliderList.Remove(collider);
            owner.MarkDirty();
            collider.Owner = null;
        }

        DropStatic(collider);
        collider.Shape = null;
        collider.Physics = null;
        collider.Parked = false;
    }

    /// <summary>
    /// Disables a static collider in place: it keeps its body, shape and id, and its overlaps end at the next
    /// step as if it had left. False when it is not static (a body's part leaves its compound instead).
    /// </summary>
    internal bool TryPark(Collider collider)
    {
        if (collider.Physics != this || collider.Owner is not null || collider.StaticBody is null || collider.Parked)
        {
            return false;
        }

        collider.Parked = true;
        WakeRegion(collider.Shape!.WorldBoundingBox);
        if (!collider.CachedTrigger)
        {
            RefreshPairs();
        }

        return true;
    }

    /// <summary>Enables a parked collider again, at its object's pose now (or in the body that has appeared above it).</summary>
    private void Unpark(Collider collider)
    {
        collider.Parked = false;
        if (FindBody(collider) is not null || collider.Transform.LossyScale != collider.SyncedScale)
        {
            DropStatic(collider);
            m_unresolved.Add(collider);
            return;
        }

        FollowStatic(collider);
        WakeRegion(collider.Shape!.WorldBoundingBox);
        if (!collider.CachedTrigger)
        {
            RefreshPairs();
        }
    }

    internal void AddBody(PhysicsBody body)
    {
        if (body.Physics is not null)
        {
            return;
        }

        body.Physics = this;
        var handle = m_world.CreateRigidBody();
        handle.Position = body.Transform.Position;
        handle.Orientation = body.Transform.Rotation;
        body.Handle = handle;
        body.ConfigureHandle(handle);
        m_bodies.Add(body);
        if (body.IsDepenetrationLimited)
        {
            m_limitedBodies++;
        }

        // Take over the colliders below that were static or belonged to a body further up.
        var claimed = new List<Collider>();
        CollectColliders(body.SceneObject, body, claimed);
        foreach (var collider in claimed)
        {
            if (collider.Owner is { } previous)
            {
                previous.ColliderList.Remove(collider);
                previous.MarkDirty();
            }

            DropStatic(collider);
            collider.Owner = body;
            body.ColliderList.Add(collider);
        }

        body.Dirty = false;
        body.MarkDirty();
    }

    internal void RemoveBody(PhysicsBody body)
    {
        if (body.Physics != this || body.Handle is null)
        {
            return;
        }

        WakeAround(body);
        var leaving = !body.SceneObject.ActiveInHierarchy;
        foreach (var collider in body.ColliderList)
        {
            collider.Owner = null;
            collider.Shape = null;

            // When the body's object is going, its whole subtree goes with it: nothing to re-home.
            if (!leaving && collider.Physics == this)
            {
                m_unresolved.Add(collider);
            }
        }

        body.ColliderList.Clear();
        if (body.IsDepenetrationLimited)
        {
            m_limitedBodies--;
        }

        var handle = body.Handle;
        body.ReleaseHandle();
        m_world.Remove(handle);
        body.Physics = null;
        body.Dirty = false;
        m_bodies.Remove(body);
    }

    internal void MarkDirty(PhysicsBody body) => m_dirtyBodies.Add(body);

    internal void CountLimited(int change) => m_limitedBodies += change;

    /// <summary>A body's transform may have moved: it is followed before the next step (its own writes are not told).</summary>
    internal void OnBodyTransformDirty(PhysicsBody body)
    {
        if (!body.MoveQueued)
        {
            body.MoveQueued = true;
            m_movedBodies.Add(body);
        }
    }

    internal void OnColliderShapeChanged(Collider collider)
    {
        if (collider.Owner is { } owner)
        {
            owner.MarkDirty();
        }
        else if (collider.StaticBody is not null && !collider.Parked)
        {
            DropStatic(collider);
            m_unresolved.Add(collider);
        }
        else if (collider.Parked)
        {
            // Rebuilt when enabled again.
            collider.SyncedScale = new Vector3(float.NaN);
        }
    }

    internal void OnTriggerFlagChanged(Collider collider)
    {
        collider.CachedTrigger = collider.IsTrigger;
        m_triggers.Remove(collider);
        if (collider.IsTrigger)
        {
            m_triggers.Add(collider);
        }

        RefreshPairs();
    }

    private void OnMatrixChanged()
    {
        RefreshPairs();
        WakeAll();
    }

    private static void CollectColliders(SceneObject obj, PhysicsBody body, List<Collider> into)
    {
        foreach (var component in obj.Components)
        {
            if (component is PhysicsBody other && other != body && other.Physics is not null)
            {
                return;
            }
        }

        foreach (var component in obj.Components)
        {
            // A parked collider stays static; it joins the body when enabled again.
            if (component is Collider { Physics: not null, Parked: false } collider)
            {
                into.Add(collider);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectColliders(child.SceneObject, body, into);
        }
    }

    /// <summary>The nearest simulated body at or above <paramref name="collider"/>'s object.</summary>
    private static PhysicsBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is PhysicsBody { Physics: not null, Handle: not null } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private void Resolve(Collider collider)
    {
        var body = FindBody(collider);
        if (body is not null)
        {
            collider.Owner = body;
            body.ColliderList.Add(collider);
            body.MarkDirty();
            return;
        }

        BuildStatic(collider);
    }

    private void DropStatic(Collider collider)
    {
        if (collider.StaticBody is not { } handle)
        {
            return;
        }

        foreach (var shape in handle.Shapes)
        {
            WakeRegion(shape.WorldBoundingBox);
        }

        m_world.Remove(handle);
        collider.StaticBody = null;
        collider.Shape = null;
        m_staticColliders.Remove(collider);
    }

}
