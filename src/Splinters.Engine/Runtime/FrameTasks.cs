using System.Collections;

namespace Splinters.Engine.Runtime;

/// <summary>
/// What a frame task can yield. <c>yield return null</c> waits one frame; a nested <see cref="IEnumerator"/>
/// runs to its end first; a <see cref="FrameTask"/> waits until that task ends.
/// </summary>
/// <remarks>
/// A wait holds no state of its own (the task that yields it keeps its deadline), so one instance may be
/// yielded again and by any number of tasks. <see cref="Seconds"/> and <see cref="RealSeconds"/> hand out
/// shared instances for the durations a game uses, so a task that waits in a loop allocates nothing.
/// </remarks>
public abstract class Wait
{
    private const int SharedLimit = 256;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(float, bool), Wait> s_shared = new();

    public static Wait Seconds(float seconds) => Shared(seconds, real: false);

    public static Wait RealSeconds(float seconds) => Shared(seconds, real: true);

    public static Wait Frames(int frames) => new WaitFrames(frames);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());

    /// <summary>Called when a task yields this: the value <see cref="IsOver"/> is later given.</summary>
    internal abstract double Begin(GameTime time);

    /// <summary>True once the wait begun with <paramref name="until"/> is over.</summary>
    internal abstract bool IsOver(GameTime time, double until);

    private static Wait Shared(float seconds, bool real)
    {
        // A bounded table: durations computed at run time still work, past the limit as new instances.
        if (s_shared.TryGetValue((seconds, real), out var wait))
        {
            return wait;
        }

        wait = new WaitSeconds(seconds, real);
        return s_shared.Count < SharedLimit ? s_shared.GetOrAdd((seconds, real), wait) : wait;
    }

    private sealed class WaitSeconds(float seconds, bool real) : Wait
    {
        internal override double Begin(GameTime time) => real ? time.RealTime + seconds : time.Time + seconds;

        internal override bool IsOver(GameTime time, double until) =>
            real ? time.RealTime >= until - 1e-9 : time.Time >= (float)until - 1e-6f;
    }

    private sealed class WaitFrames(int frames) : Wait
    {
        internal override double Begin(GameTime time) => time.FrameCount + frames;

        internal override bool IsOver(GameTime time, double until) => time.FrameCount >= until;
    }

    private sealed class WaitUntil(Func<bool> condition) : Wait
    {
        internal override double Begin(GameTime time) => 0;

        internal override bool IsOver(GameTime time, double until) => condition();
    }
}

/// <summary>A running frame task: a C# iterator stepped once per frame in the frame-task phase.</summary>
public sealed class FrameTask
{
    private readonly Stack<IEnumerator> m_stack = new();
    private Wait? m_wait;
    private double m_waitUntil;
    private FrameTask? m_waitTask;

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        m_stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The frame in which the task last stepped; a task steps at most once a frame.</summary>
    internal long LastStepFrame { get; set; } = -1;

    public void Cancel() => IsRunning = false;

    /// <summary>Advances the task until it waits; returns false once it has ended.</summary>
    internal bool Step(GameTime time)
    {
        if (!IsRunning)
        {
            return false;
        }

        if (m_waitTask is not null)
        {
            if (m_waitTask.IsRunning)
            {
                return true;
            }

            m_waitTask = null;
        }

        if (m_wait is not null)
        {
            if (!m_wait.IsOver(time, m_waitUntil))
            {
                return true;
            }

            m_wait = null;
        }

        while (m_stack.Count > 0)
        {
            var top = m_stack.Peek();
            if (!top.MoveNext())
            {
                m_stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case Wait wait:
                    m_wait = wait;
                    m_waitUntil = wait.Begin(time);
                    return true;
                case FrameTask other:
                    m_waitTask = other;
                    return true;
                case IEnumerator nested:
                    m_stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }
}

/// <summary>Holds and steps the frame tasks of one world.</summary>
public sealed class FrameTaskRunner
{
    private readonly List<FrameTask> m_tasks = [];
    private readonly World m_world;

    internal FrameTaskRunner(World world)
    {
        m_world = world;
    }

    public int Count => m_tasks.Count;

    /// <summary>Starts <paramref name="routine"/> on <paramref name="owner"/> and runs its first step at once.</summary>
    public FrameTask Start(Component owner, IEnumerator routine)
    {
        if (!owner.IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"Cannot start a frame task on {owner}: it is not active.");
        }

        var task = new FrameTask(owner, routine);
        owner.Tasks ??= [];
        owner.Tasks.Add(task);
        task.LastStepFrame = m_world.Time.FrameCount;
        if (task.Step(m_world.Time))
        {
            m_tasks.Add(task);
        }
        else
        {
            owner.Tasks.Remove(task);
        }

        return task;
    }

    public void StopAll(Component owner)
    {
        if (owner.Tasks is null)
        {
            return;
        }

        foreach (var task in owner.Tasks)
        {
            task.Cancel();
        }

        owner.Tasks.Clear();
    }

    /// <summary>The frame-task phase: steps every task that did not already step this frame.</summary>
    internal void StepAll()
    {
        var frame = m_world.Time.FrameCount;
        var count = m_tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = m_tasks[i];
            if (!task.IsRunning || task.LastStepFrame == frame)
            {
                continue;
            }

            if (!task.Owner.IsAlive || !task.Owner.SceneObject.ActiveInHierarchy)
            {
                task.Cancel();
                continue;
            }

            task.LastStepFrame = frame;
            task.Step(m_world.Time);
        }

        // Drop ended tasks in place, keeping start order.
        var write = 0;
        for (var read = 0; read < m_tasks.Count; read++)
        {
            var task = m_tasks[read];
            if (task.IsRunning)
            {
                m_tasks[write++] = task;
            }
            else if (task.Owner.Tasks is { } owned)
            {
                owned.Remove(task);
            }
        }

        m_tasks.RemoveRange(write, m_tasks.Count - write);
    }
}

internal static class FrameTasks
{
    public static IEnumerator AfterRoutine(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    public static IEnumerator NextFrameRoutine(Action action)
    {
        yield return null;
        action();
    }

    public static IEnumerator EveryRoutine(float seconds, Action action)
    {
        while (true)
        {
            yield return Wait.Seconds(seconds);
            action();
        }
    }
}
