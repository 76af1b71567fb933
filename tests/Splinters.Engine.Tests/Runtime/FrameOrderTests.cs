/*
 * Checks the order of work within a frame and how game time, real time and fixed steps advance.
 * Probes registered for frame phases and a Recorder component append names to one shared journal,
 * so the order of its entries is the order of execution. Journals are cleared between frames where
 * a test wants to judge the next frame alone.
 */
using System.Collections;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Tests.Runtime;

public class FrameOrderTests
{
    private sealed class PhaseProbe(List<string> journal, string name) : IFrameSystem
    {
        public void Run(World world) => journal.Add(name);
    }

    /// <summary>
    /// Keeps its own journal, so task entries do not disturb the phase order asserted on the shared
    /// one.
    /// </summary>
    private sealed class TaskStarter : Component
    {
        public List<string> Journal { get; } = [];

        protected internal override void OnStart() => StartTask(Routine());

        private IEnumerator Routine()
        {
            while (true)
            {
                // Yielding before the first entry means that starting the task logs nothing; an
                // entry appears only when the routine is resumed.
                yield return null;
                Journal.Add("task");
            }
        }
    }

    [Fact]
    public void Frame_RunsPhasesInDocumentedOrder()
    {
        var world = new World();
        var journal = new List<string>();
        world.AddSystem(FramePhase.Input, new PhaseProbe(journal, "input"));
        world.AddSystem(FramePhase.Physics, new PhaseProbe(journal, "physics"));
        world.AddSystem(FramePhase.Animation, new PhaseProbe(journal, "animation"));
        world.AddSystem(FramePhase.Render, new PhaseProbe(journal, "render"));
        var starter = world.Spawn<TaskStarter>();
        world.Spawn<Recorder>(configure: r => r.Journal = journal);
        world.Advance();
        // Creation and activation are logged by Spawn, ahead of the frame. There is no r.fixed
        // yet, because physics runs before r.start in this first frame.
        Assert.Equal(["r.create", "r.activate", "input", "physics", "r.start", "r.update", "animation", "r.late", "render"], journal);

        journal.Clear();
        starter.Journal.Clear();
        world.Advance();
        // Now that the component has started, its fixed update runs, and it comes before the
        // physics phase of the same step.
        Assert.Equal(["input", "r.fixed", "physics", "r.update", "animation", "r.late", "render"], journal);
        Assert.Equal(["task"], starter.Journal);
    }

    /// <summary>
    /// Steps are one sixtieth of a second: 1/30 s owes two, 1/120 s is too short for one, and 5 s
    /// is cut to 1/3 s, which owes 20.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 30f, 2)]
    [InlineData(1f / 120f, 0)]
    [InlineData(5f, 20)] // clamped to a third of a second
    public void Frame_RunsFixedStepsOwedByGameTime(float frameSeconds, int expectedSteps)
    {
        var world = new World();
        var journal = new List<string>();
        world.AddSystem(FramePhase.Physics, new PhaseProbe(journal, "step"));
        world.RunFrame(frameSeconds);
        Assert.Equal(expectedSteps, journal.Count);
    }

    [Fact]
    public void TimeScale_Zero_StopsGameTimeAndStepsButNotRealTime()
    {
        var world = new World();
        var journal = new List<string>();
        world.AddSystem(FramePhase.Physics, new PhaseProbe(journal, "step"));
        world.Time.TimeScale = 0;
        world.Advance(10);
        Assert.Empty(journal);
        Assert.Equal(0f, world.Time.Time);
        // Ten frames still add 10/60, about 0.167 s, of real time although the scale of zero keeps
        // game time at 0.
        Assert.Equal(10 / 60.0, world.Time.RealTime, 6);
    }

    [Fact]
    public void HoldFrames_DrawOnlyAndLeaveGameTimeAndFrameCountAlone()
    {
        var world = new World();
        var journal = new List<string>();
        world.AddSystem(FramePhase.Input, new PhaseProbe(journal, "input"));
        world.AddSystem(FramePhase.Render, new PhaseProbe(journal, "render"));
        world.Spawn<Recorder>(configure: r => r.Journal = journal);
        // Runs the recorder's first frame before the snapshot, so creation and start entries are
        // cleared away and cannot be mistaken for work done in held frames.
        world.Advance();
        var (time, frames, real) = (world.Time.Time, world.Time.FrameCount, world.Time.RealTime);
        journal.Clear();

        // The hold covers exactly the two frames advanced next: only render is logged, and the
        // frame after them updates components again.
        world.HoldFrames(2);
        world.Advance(2);
        Assert.Equal(["render", "render"], journal);
        Assert.Equal(time, world.Time.Time);
        Assert.Equal(frames, world.Time.FrameCount);
        Assert.True(world.Time.RealTime > real);
        Assert.Equal(2, world.HeldFrameCount);

        journal.Clear();
        world.Advance();
        Assert.Contains("r.update", journal);
    }
}
