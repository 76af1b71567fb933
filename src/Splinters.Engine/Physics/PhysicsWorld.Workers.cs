using Splinters.Engine.Runtime;
using JWorld = Jitter2.World;
using World = Splinters.Engine.Runtime.World;

namespace Splinters.Engine.Physics;

// Busy steps on the library's worker threads, and putting the workers to sleep again.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Off by default. On: a busy step (from <see cref="BusyStepContacts"/> contacts in the step before) runs on
    /// the library's worker threads. Solving stays in the library's deterministic mode, which fixes the order
    /// contacts are solved in however the work is shared out, so a step gives bit-identical results either
    /// way and seeded runs repeat. Quiet steps stay on the calling thread: handing work to the workers costs
    /// about what 40 contacts do (measured in the chipper: a step of 24–32 contacts took 0.19–0.26 ms alone and
    /// 0.25–0.26 ms shared, one of 64–72 took 0.56–0.68 ms alone and 0.42 ms shared).
    /// </summary>
    public bool Multithreaded { get; set; }

    /// <summary>Contacts in the last step from which <see cref="Multithreaded"/> shares the next step out.</summary>
    public const int BusyStepContacts = 40;

    /// <summary>Steps shared out over the library's worker threads so far.</summary>
    internal int SharedSteps { get; private set; }

    // The library's worker threads are one pool for the whole process, and every step touches it: a shared
    // step runs on it, a step on one thread asks it to pause. It takes no two of those at once, so a shared
    // step holds it alone while steps on one thread may share it with one another; a world that finds it
    // taken steps on its own thread, to the same result.
    private static readonly ReaderWriterLockSlim s_workerPool = new();

    /// <summary>
    /// Threads a shared step runs on, the calling one included. In the packed chipper (15 cores here) four
    /// took a 100-contact step in 0.40–0.49 ms, fifteen in 0.47 ms, two in 0.50 ms; each spins a core while
    /// the steps stay busy. Steps from 200 contacts (the heaps of the last levels) took 1.0–1.35 ms on four and
    /// 0.8–1.1 ms on six to twelve on a quiet machine, but no less with other work running, for a third more
    /// processor time over a run.
    /// </summary>
    private static readonly int s_workerThreads = Math.Min(4, Environment.ProcessorCount);

    private bool m_workersSpinning;
    private bool m_steppedThisFrame;

    /// <summary>True while this world keeps the library's workers spinning between its busy steps.</summary>
    internal bool WorkersSpinning => m_workersSpinning;

    private void StepSimulation(float seconds)
    {
        m_steppedThisFrame = true;
        if (Multithreaded && m_world.RawData.ActiveContacts.Length >= BusyStepContacts && s_workerPool.TryEnterWriteLock(0))
        {
            try
            {
                ShareOut(seconds);
            }
            finally
            {
                s_workerPool.ExitWriteLock();
            }

            return;
        }

        s_workerPool.EnterReadLock();
        try
        {
            // Stepping on one thread puts the workers to sleep.
            SettleWorkers();
            m_world.Step(seconds, multiThread: false);
        }
        finally
        {
            s_workerPool.ExitReadLock();
        }
    }

    /// <summary>
    /// A busy step on the workers. They spin between busy steps rather than sleep: waking them for every step
    /// cost about a quarter of the step (a 100-contact step took 0.59 ms with them sleeping between steps,
    /// 0.40–0.49 ms with them spinning).
    /// </summary>
    private void ShareOut(float seconds)
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (pool.ThreadCount != s_workerThreads)
        {
            pool.ChangeThreadCount(s_workerThreads);
        }

        m_world.ThreadModel = JWorld.ThreadModelType.Persistent;
        m_workersSpinning = true;
        m_world.Step(seconds, multiThread: true);
        SharedSteps++;
    }

    /// <summary>Back to sleeping workers after busy steps (the next step on one thread pauses them).</summary>
    private void SettleWorkers()
    {
        if (!m_workersSpinning)
        {
            return;
        }

        m_world.ThreadModel = JWorld.ThreadModelType.Regular;
        m_workersSpinning = false;
        Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
    }

    /// <summary>Settles the workers outside a step, when this world left them spinning.</summary>
    private void PutWorkersToSleep()
    {
        if (!m_workersSpinning)
        {
            return;
        }

        s_workerPool.EnterReadLock();
        try
        {
            SettleWorkers();
        }
        finally
        {
            s_workerPool.ExitReadLock();
        }
    }

    /// <summary>
    /// After every frame's updates: a frame that ran no step (the game paused, the window minimised) puts the
    /// workers to sleep, so they never spin on while nothing steps.
    /// </summary>
    private sealed class WorkerSettler(PhysicsWorld physics) : IFrameSystem
    {
        public void Run(World world)
        {
            if (!physics.m_steppedThisFrame)
            {
                physics.PutWorkersToSleep();
            }

            physics.m_steppedThisFrame = false;
        }
    }
}
