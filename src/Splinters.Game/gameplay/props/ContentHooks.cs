using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

/// <summary>An authored list of calls that content wires up (target, operation, optional argument).</summary>
public sealed class CallbackList
{
    private readonly List<Action> m_calls = [];

    public int Count => m_calls.Count;

    public void Add(Action call) => m_calls.Add(call);

    /// <summary>Calls every entry in order.</summary>
    public void Invoke()
    {
        foreach (var call in m_calls.ToArray())
        {
            call();
        }
    }
}

/// <summary>Invokes its list when content calls <see cref="PropagateEvent"/> (an animation event, for example).</summary>
public sealed class EventPropagator : Component
{
    [Authored]
    public CallbackList m_event = new();

    public void PropagateEvent() => m_event.Invoke();
}

/// <summary>Invokes its list once for every collider that enters its trigger volume.</summary>
public sealed class ExecuteOnTrigger : Component
{
    [Authored]
    public CallbackList m_events = new();

    protected override void OnTriggerEnter(Collider other) => m_events.Invoke();
}

/// <summary>Removes its object <see cref="m_killTime"/> seconds after it is created (0: at the end of the frame).</summary>
public sealed class KillMePlease : Component
{
    [Authored]
    public float m_killTime;

    protected override void OnCreate()
    {
        if (m_killTime <= 0)
        {
            World.Remove(SceneObject);
            return;
        }

        After(m_killTime, () => World.Remove(SceneObject));
    }
}

/// <summary>A marker for content; no behaviour.</summary>
public sealed class DroppedMeshCounter : Component
{
}

/// <summary>An authoring helper; no behaviour in the running game.</summary>
public sealed class MatchBoxCollider : Component
{
}
