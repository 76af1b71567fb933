using System.Collections;

namespace Splinters.Engine.Runtime;

/// <summary>
/// What a frame task can yield. <c>yield return null</c> waits one frame; a nested <see cref="IEnumerator"/>
/// runs to its end first; a <see cref="FrameTask"/> waits until that task ends.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, real: false);

    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);

    public static Wait Frames(int frames) => new WaitFrames(frames);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());

    /// <summary>Called when the task yields this; returns a check that is true once the wait is over.</summary>
    internal abstract Func<GameTime, bool> Begin(GameTime time);

    private sealed class WaitSeconds(float seconds, bool real) : Wait
    {
        internal override Func<GameTime, bool> Begin(GameTime time)
        {
            if (real)
            {
                var end = time.RealTime + seconds;
                return t => t.RealTime >= end - 1e-9;
            }

            var gameEnd = time.Time + seconds;
            return t => t.Time >= gameEnd - 1e-6f;
        }
    }

    private sealed class WaitFrames(int frames) : Wait
    {
        internal override Func<GameTime, bool> Begin(GameTime time)
        {
            var end = time.FrameCount + frames;
            return t => t.FrameCount >= end;
        }
    }

    private sealed class WaitUntil(Func<bool> condition) : Wait
    {
        internal override Func<GameTime, bool> Begin(GameTime time) => _ => condition();
    }
}

/// <summary>A running frame task: a C# iterator stepped once per frame in the frame-task phase.</summary>
public sealed class FrameTask
{
    private readonly Stack<IEnumerator> m_stack = new();
    private Func<GameTime, bool>? m_waitDone;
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

        if (m_waitDone is not null)
        {
            if (!m_waitDone(time))
            {
                return true;
            }

            m_waitDone = null;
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
                    m_waitDone = wait.Begin(time);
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
