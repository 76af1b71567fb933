using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

/// <summary>
/// The furniture arrives where the player can see it: the pieces under this object wait, held still above the
/// board, until the level is on screen (the transition's wipe starts to uncover it, or the game screen is up
/// with no transition, or at most <see cref="m_maxWait"/> seconds), then drop onto the board under physics.
/// A swing of the axe lets them go at once, so a cut never meets a held piece (its halves would stay held).
/// </summary>
/// <remarks>
/// Only the pieces present at the start are held; halves made later are never touched. Every held piece is
/// released exactly once, also when this component goes first.
/// Only a swing of this level counts: the new level's objects come alive a frame before the axe is put back
/// to idle, so an axe the last level left stuck in the board counts only once it has been idle since.
/// </remarks>
public sealed class FurnitureArrival : Component
{
    [Authored]
    public float m_maxWait = 1.2f;

    private readonly List<PhysicsBody> m_held = [];
    private float m_waited;
    private bool m_axeIdleSince;

    /// <summary>True once the pieces were let go.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Before the first frame: holds the pieces where they were built.</summary>
    protected override void OnStart()
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<PhysicsBody>() is { IsKinematic: false } body)
            {
                body.IsKinematic = true;
                m_held.Add(body);
            }
        }
    }

    /// <summary>Every frame until they drop: waits for the level to be in view.</summary>
    protected override void OnUpdate()
    {
        if (Arrived)
        {
            return;
        }

        m_waited += Time.DeltaTime;
        var transition = World.FindObjectOfType<ScreenTransition>();
        var inView = transition is { IsActiveAndEnabled: true }
            ? transition.Uncovering
            : World.FindObjectOfType<GameScreen>() is { IsActiveAndEnabled: true };
        var axe = World.FindObjectOfType<Axe>();
        m_axeIdleSince |= axe is { State: Axe.AxeState.IDLE };
        var swinging = m_axeIdleSince && axe is { State: not Axe.AxeState.IDLE };
        if (inView || swinging || m_waited >= m_maxWait)
        {
            Release();
        }
    }

    protected override void OnRemove() => Release();

    private void Release()
    {
        Arrived = true;
        foreach (var body in m_held)
        {
            if (body.IsAlive)
            {
                body.IsKinematic = false;
            }
        }

        m_held.Clear();
    }
}
