/*
 * Drives frame tasks through a world's virtual clock to check that a wait object can be shared and
 * yielded again. Each test starts one or more Ticker tasks, advances the world, then compares the
 * frame numbers they logged. Progress belongs to the waiting task, so equal waits can be one
 * cached object.
 */
using System.Collections;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Tests.Runtime;

/// <summary>Waits yielded by frame tasks: one instance shared by tasks that began waiting at different times.</summary>
public class FrameTaskWaitTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Logs the frame number each time the wait ends, so the gap between neighbouring entries is
    /// the wait's length in frames.
    /// </summary>
    private static IEnumerator Ticker(Wait wait, List<long> frames, World world, int times)
    {
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(world.Time.FrameCount);
        }
    }

    [Fact]
    public void SharedSecondsWait_TwoTasksStartedApart_EachEndsAtItsOwnDeadline()
    {
        var world = new World();
        var host = world.Spawn<Host>();
        var wait = Wait.Seconds(0.5f);
        Assert.Same(wait, Wait.Seconds(0.5f));
        Assert.NotSame(wait, Wait.RealSeconds(0.5f));

        var first = new List<long>();
        var second = new List<long>();
        host.StartTask(Ticker(wait, first, world, 3));
        world.Advance(10);
        host.StartTask(Ticker(wait, second, world, 2));
        world.Advance(200);

        // Half a second is 30 frames on the virtual clock; each task counts from its own start.
        Assert.Equal(3, first.Count);
        Assert.Equal(2, second.Count);
        Assert.Equal([30L, 30L], first.Zip(first.Skip(1), (a, b) => b - a));
        Assert.Equal(30L, second[1] - second[0]);
        // The second task started ten frames later, so its first deadline falls ten frames later
        // too.
        Assert.Equal(10L, second[0] - first[0]);
    }

    [Fact]
    public void FramesAndUntilWaits_YieldedAgain_StartOverEachTime()
    {
        var world = new World();
        var host = world.Spawn<Host>();
        var frames = new List<long>();
        var open = false;
        var gate = Wait.Until(() => open);
        host.StartTask(Ticker(Wait.Frames(5), frames, world, 3));
        var passed = new List<long>();
        host.StartTask(Ticker(gate, passed, world, 2));

        world.Advance(20);
        Assert.Equal([5L, 5L], frames.Zip(frames.Skip(1), (a, b) => b - a));
        Assert.Empty(passed);

        open = true;
        // Three frames are enough for both passes, because an open gate holds each yield only
        // briefly.
        world.Advance(3);
        Assert.Equal(2, passed.Count);
    }
}
