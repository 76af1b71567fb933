namespace Splinters.Engine.Runtime;

// The frame loop.
public sealed partial class World
{
    private float m_fixedAccumulator;
    private int m_framesToHold;

    /// <summary>True while frames are held (see <see cref="HoldFrames"/>).</summary>
    public bool IsHolding => m_framesToHold > 0;

    /// <summary>Frames held so far in this world.</summary>
    public long HeldFrameCount { get; private set; }

    /// <summary>
    /// Holds the next <paramref name="frames"/> frames: they are drawn, and real time passes (sounds keep
    /// playing), but nothing else runs — no input, fixed steps, hooks, frame tasks, animation, removals or
    /// scene changes — and neither game time nor the frame count moves. A freeze that changes nothing but
    /// what the player sees.
    /// </summary>
    public void HoldFrames(int frames) => m_framesToHold = Math.Max(m_framesToHold, frames);

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time. This is the one place the frame order
    /// is defined:
    /// <list type="number">
    /// <item>Input systems (pointer state, UI pointer events).</item>
    /// <item>Fixed steps owed by the game clock: fixed-step hooks, then physics systems (the step and its
    /// trigger callbacks), once per step.</item>
    /// <item>Start hooks of components that became active since the last start phase, together.</item>
    /// <item>Update hooks.</item>
    /// <item>Frame tasks.</item>
    /// <item>Animation systems.</item>
    /// <item>Late-update hooks.</item>
    /// <item>Render systems.</item>
    /// <item>Queued removals.</item>
    /// <item>Scene unloads and loads; loaded objects come alive (creation hooks) here.</item>
    /// </list>
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        MakeCurrent();
        var time = Time;
        if (m_framesToHold > 0)
        {
            m_framesToHold--;
            HeldFrameCount++;
            time.UnscaledDeltaTime = realDeltaSeconds;
            time.RealTime += realDeltaSeconds;
            time.DeltaTime = 0f;
            RunSystems(FramePhase.Render);
            return;
        }

        time.FrameCount++;
        time.UnscaledDeltaTime = realDeltaSeconds;
        time.RealTime += realDeltaSeconds;
        var delta = Math.Min(realDeltaSeconds, GameTime.MaximumDeltaTime) * time.TimeScale;

        RunSystems(FramePhase.Input);

        m_fixedAccumulator += delta;
        var step = time.FixedDeltaTime;
        var frameStart = time.Time;
        time.DeltaTime = step;
        time.InFixedStep = true;

        // A small tolerance keeps a 1/60 s frame from skipping a 1/60 s step to float rounding.
        while (m_fixedAccumulator >= step - 1e-6f)
        {
            m_fixedAccumulator -= step;
            time.FixedTime += step;
            RunHookList(m_fixedList, HookSet.FixedStep);
            RunSystems(FramePhase.Physics);
        }

        time.InFixedStep = false;
        time.Time = frameStart + delta;
        time.DeltaTime = delta;

        RunStarts();
        RunHookList(m_updateList, HookSet.Update);
        Tasks.StepAll();
        RunSystems(FramePhase.Animation);
        RunHookList(m_lateList, HookSet.LateUpdate);
        RunSystems(FramePhase.Render);
        ApplyRemovals();
        ApplySceneChanges();
    }

    /// <summary>Runs one headless frame on the virtual clock.</summary>
    public void RunVirtualFrame() => RunFrame(VirtualFrameSeconds);

    private void RunStarts()
    {
        // Components activated by a start hook start in the same phase.
        for (var i = 0; i < m_pendingStart.Count; i++)
        {
            var c = m_pendingStart[i];
            if (c.IsStarted || !c.IsActive || c.IsRemoved)
            {
                continue;
            }

            c.IsStarted = true;
            if ((c.Hooks & HookSet.Start) != 0)
            {
                Guard(c, static s => s.OnStart());
            }

            if (c.IsActive && !c.IsRemoved)
            {
                AddToHookLists(c);
            }
        }

        m_pendingStart.Clear();
    }

    private void RunHookList(List<Component> list, HookSet hook)
    {
        // Components added during the loop wait for their start phase, so the count is fixed here.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsActive || c.IsRemoved)
            {
                continue;
            }

            if (HookFailed is null)
            {
                Call(c, hook);
                continue;
            }

            try
            {
                Call(c, hook);
            }
            catch (Exception e)
            {
                HookFailed(e, c);
            }
        }

        static void Call(Component c, HookSet hook)
        {
            switch (hook)
            {
                case HookSet.Update:
                    c.OnUpdate();
                    break;
                case HookSet.FixedStep:
                    c.OnFixedStep();
                    break;
                default:
                    c.OnLateUpdate();
                    break;
            }
        }
    }
}
