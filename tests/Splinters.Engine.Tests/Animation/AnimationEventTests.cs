/*
 * Checks when animation events fire, and in what order, as an animator's time passes them. The
 * tests build a controller of one or two states, spawn an animator on it and put a receiver
 * component on the same object, whose journal of calls is compared with the expected order. Time
 * moves by world frames or by direct Update calls, which cover a chosen span in one step. The
 * receiver has to be attached before the first evaluation, because events at time 0 fire there.
 */
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Animation;

public class AnimationEventTests
{
    private static (Animator Animator, EventReceiver Receiver) Spawn(AnimationClip clip, bool loop)
    {
        var world = new World();
        var controller = new AnimatorController("c");
        controller.AddState("S", clip).Loop = loop;
        var animator = world.SpawnAnimator(controller);
        var receiver = animator.SceneObject.AddComponent<EventReceiver>();
        return (animator, receiver);
    }

    private static AnimationClip Marks(float length, params float[] times)
    {
        var clip = new AnimationClip("marks") { Length = length };
        foreach (var t in times)
        {
            clip.AddEvent(new AnimationEvent(t, "Mark") { StringParameter = $"@{t}" });
        }

        return clip;
    }

    [Fact]
    public void Event_OnTheVirtualClock_FiresOnceInTheFrameThatPassesIt()
    {
        var world = new World();
        var controller = new AnimatorController("c");
        controller.AddState("S", Marks(1f, 0.25f));
        var animator = world.SpawnAnimator(controller);
        var receiver = animator.SceneObject.AddComponent<EventReceiver>();

        var firedAt = new List<float>();
        // 120 frames cover 2 s of a 1 s clip, so an event that repeated, or a state that looped,
        // would add a second entry and fail Assert.Single.
        for (var i = 0; i < 120; i++)
        {
            var before = receiver.Calls.Count;
            world.Advance();
            if (receiver.Calls.Count != before)
            {
                firedAt.Add(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            }
        }

        var time = Assert.Single(firedAt);
        Assert.InRange(time, 0.25f, 0.25f + World.VirtualFrameSeconds);
    }

    [Fact]
    public void Event_AtTimeZeroAndAtEnd_FireOnEntryAndAtTheEndOnly()
    {
        var (animator, receiver) = Spawn(Marks(1f, 0f, 1f), loop: false);
        animator.Update(0.5f);
        Assert.Equal(["@0"], receiver.Calls);
        animator.Update(0.5f);
        animator.Update(3f);
        Assert.Equal(["@0", "@1"], receiver.Calls);
    }

    [Fact]
    public void Event_LoopWrap_FiresEndingLoopsEventsBeforeTheNewLoops()
    {
        var (animator, receiver) = Spawn(Marks(1f, 0f, 0.9f), loop: true);
        animator.Update(0.5f);
        // Moves from 0.5 s to 1.25 s: 0.9 belongs to the ending loop and comes first, then the
        // wrap at 1 s fires time 0 again.
        animator.Update(0.75f);
        Assert.Equal(["@0", "@0.9", "@0"], receiver.Calls);
    }

    [Fact]
    public void Event_LargeDeltaOnLoop_FiresOncePerLoopPassedInOrder()
    {
        var (animator, receiver) = Spawn(Marks(1f, 0f, 0.9f), loop: true);
        animator.Update(2.5f);
        Assert.Equal(["@0", "@0.9", "@0", "@0.9", "@0"], receiver.Calls);
    }

    [Fact]
    public void Event_PlayedFromLaterTime_SkipsEarlierEvents()
    {
        var (animator, receiver) = Spawn(Marks(1f, 0.25f, 0.75f), loop: false);
        animator.Play("S", 0, 0.5f);
        animator.Update(1f);
        Assert.Equal(["@0.75"], receiver.Calls);
    }

    [Fact]
    public void Event_BeforeExitTime_FiresBeforeTheNextStatesEvents()
    {
        var world = new World();
        var controller = new AnimatorController("c");
        controller.AddState("A", Marks(0.5f, 0.5f)).TransitionTo("B");
        controller.AddState("B", new AnimationClip("b").AddEvent(0f, "Ping"));
        var animator = world.SpawnAnimator(controller);
        var receiver = animator.SceneObject.AddComponent<EventReceiver>();

        // State A ends at 0.5 s, where its last event lies; the remaining 0.25 s is spent in B,
        // whose event at time 0 follows.
        animator.Update(0.75f);

        Assert.Equal(["@0.5", "Ping"], receiver.Calls);
    }

    [Fact]
    public void Event_Dispatch_PassesTheArgumentTheMethodTakes()
    {
        var clip = new AnimationClip("args")
            .AddEvent(0f, "Ping")
            .AddEvent(new AnimationEvent(0f, "Say") { StringParameter = "hi" })
            .AddEvent(new AnimationEvent(0f, "Weigh") { FloatParameter = 1.5f })
            .AddEvent(new AnimationEvent(0f, "Count") { IntParameter = 7 })
            .AddEvent(0f, "NobodyListens");
        var (animator, receiver) = Spawn(clip, loop: false);

        animator.Update(0.1f);

        Assert.Equal(["Ping", "Say:hi", "Weigh:1.5", "Count:7"], receiver.Calls);
    }

    private sealed class SelfDisabler : Component
    {
        public int Calls { get; private set; }

        public void Stop()
        {
            Calls++;
            // Takes the object away in the middle of the animator's own evaluation, while later
            // events are still due.
            World.RemoveImmediate(SceneObject);
        }
    }

    [Fact]
    public void Event_ThatRemovesTheAnimator_EndsTheEvaluation()
    {
        var world = new World();
        var controller = new AnimatorController("c");
        controller.AddState("S", new AnimationClip("s") { Length = 1f }.AddEvent(0.1f, "Stop").AddEvent(0.2f, "Stop")).Loop = true;
        var animator = world.SpawnAnimator(controller);
        var stopper = animator.SceneObject.AddComponent<SelfDisabler>();

        // 5 s over this 1 s loop would pass ten events; only the first may arrive, since it
        // removes the animator.
        animator.Update(5f);

        Assert.Equal(1, stopper.Calls);
        Assert.False(animator.IsAlive);
    }
}
