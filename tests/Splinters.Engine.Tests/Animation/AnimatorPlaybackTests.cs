/*
 * Checks how an animator chooses its state, advances time through it and writes the resulting
 * pose. Play and the cross-fade only record a request, which the next evaluation carries out, so
 * the tests follow a request with Update or a world frame before reading the state or position.
 * Update(0f) applies a request without moving time. Most expectations rest on the shared two-state
 * controller, where the x position shows directly how far the Move state has come.
 */
using System.Numerics;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    /// <summary>
    /// Idle is added first and so is the default state; it holds x at 0. Move runs x from 0 to 4 in
    /// 2 s, so x is four times its normalized time: 0.25 gives 1 and 0.75 gives 3.
    /// </summary>
    private static AnimatorController TwoStates(bool loop = false)
    {
        var controller = new AnimatorController("c");
        controller.AddState("Idle", AnimationFixtures.MoveX("Idle", 1f, 0f)).Loop = true;
        controller.AddState("Move", AnimationFixtures.MoveX("Move", 2f, 4f)).Loop = loop;
        return controller;
    }

    [Fact]
    public void Animator_FirstFrame_EntersDefaultStateAndAdvancesByGameDelta()
    {
        var world = new World();
        var controller = TwoStates();
        controller.DefaultState = controller.FindState("Move");
        var animator = world.SpawnAnimator(controller);
        // A hash of 0 means that no state has been entered; spawning alone does not evaluate the
        // animator.
        Assert.Equal(0, animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);

        world.Advance(30);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Move"));
        Assert.True(info.IsName("Base Layer.Move"));
        // 30 frames are 0.5 s, a quarter of the 2 s clip, which puts x at 1.
        Assert.Equal(0.25f, info.NormalizedTime, 4);
        Assert.Equal(1f, animator.X(), 4);
    }

    [Fact]
    public void Play_BeforeFirstState_EntersLastRequestInsteadOfDefault()
    {
        var world = new World();
        var controller = TwoStates();
        controller.AddState("Other");
        var animator = world.SpawnAnimator(controller);
        animator.Play("Other");
        // Replaces the pending request for Other, as only the last one before an evaluation
        // counts.
        animator.Play("Move");

        world.Advance();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Move"));
    }

    [Fact]
    public void Play_TakesEffectAtNextEvaluation()
    {
        var world = new World();
        var animator = world.SpawnAnimator(TwoStates());
        world.Advance();
        animator.Play("Move");
        // The request is still pending here, so the state info goes on reporting Idle until the
        // next frame.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        world.Advance();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Move"));
    }

    /// <summary>
    /// Normalized time keeps counting past 1, and only the pose is held or wrapped. At 1.25 the
    /// plain state stays at x = 4, while the looping one shows 0.25 of the clip, x = 1; at 2.5 it
    /// shows 0.5, x = 2.
    /// </summary>
    [Theory]
    [InlineData(false, 1.25f, 4f)]
    [InlineData(true, 1.25f, 1f)]
    [InlineData(true, 2.5f, 2f)]
    public void State_PastItsEnd_NormalizedTimeGrowsWhilePoseHoldsOrWraps(bool loop, float normalized, float expectedX)
    {
        var world = new World();
        var animator = world.SpawnAnimator(TwoStates(loop));
        animator.Play("Move", 0, 0f);
        // Turns normalized time into seconds for the 2 s clip, so 1.25 becomes a step of 2.5 s.
        animator.Update(normalized * 2f);

        Assert.Equal(normalized, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(expectedX, animator.X(), 4);
    }

    [Fact]
    public void Play_FromNormalizedTime_StartsThereAndAdvances()
    {
        var world = new World();
        var animator = world.SpawnAnimator(TwoStates());
        animator.Play("Move", 0, 0.5f);
        animator.Update(0.5f);
        // The start at 0.5 plus 0.5 s of a 2 s clip gives 0.75.
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        Assert.Equal(3f, animator.X(), 4);
    }

    [Fact]
    public void Play_CurrentStateWithoutTime_KeepsPlayingButExplicitTimeRestarts()
    {
        var world = new World();
        var animator = world.SpawnAnimator(TwoStates());
        animator.Play("Move");
        animator.Update(1f);

        // Naming the current state without a time changes nothing, so time stays at 0.5; the later
        // call with an explicit 0 restarts it.
        animator.Play("Move");
        animator.Update(0f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);

        animator.Play("Move", 0, 0f);
        animator.Update(0f);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
    }

    [Fact]
    public void Play_UnknownState_IsIgnored()
    {
        var world = new World();
        var animator = world.SpawnAnimator(TwoStates());
        animator.Play("Move");
        // An unknown name must neither throw nor displace the pending request for Move.
        animator.Play("Missing");
        animator.Update(0f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Move"));
        Assert.False(animator.HasState(0, Animator.StringToHash("Missing")));
    }

    /// <summary>
    /// Chop and PickUp last 0.5 s each, and the time left over at an exit goes to the next state. A
    /// step of 0.6 s leaves 0.1 s for PickUp, normalized 0.2; 1.1 s crosses both exits in one
    /// update and leaves 0.1 s for Idle.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "Chop", 0.8f)]
    [InlineData(0.6f, "PickUp", 0.2f)]
    [InlineData(1.1f, "Idle", 0.1f)]
    [InlineData(1.75f, "Idle", 0.75f)]
    public void ExitTime_Reached_MovesToNextStateCarryingTheOvershoot(float delta, string expectedState, float expectedNormalized)
    {
        var world = new World();
        var controller = new AnimatorController("axe");
        controller.AddState("Idle", AnimationFixtures.MoveX("Idle", 1f, 0f)).Loop = true;
        controller.AddState("Chop", AnimationFixtures.MoveX("Chop", 0.5f)).TransitionTo("PickUp");
        controller.AddState("PickUp", AnimationFixtures.MoveX("PickUp", 0.5f)).TransitionTo("Idle");
        var animator = world.SpawnAnimator(controller);
        animator.Play("Chop");

        animator.Update(delta);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName(expectedState), $"in {expectedState}");
        Assert.Equal(expectedNormalized, info.NormalizedTime, 4);
    }

    [Fact]
    public void ExitTime_ChainOfZeroLengthStates_StopsInsteadOfSpinning()
    {
        var world = new World();
        var controller = new AnimatorController("c");
        controller.AddState("A", new AnimationClip("a")).TransitionTo("B");
        controller.AddState("B", new AnimationClip("b")).TransitionTo("A");
        var animator = world.SpawnAnimator(controller);

        // Both clips are empty and each state exits into the other, so no time is ever used up
        // along the chain. Returning from this call is the main check; the assertion only asks
        // that some state was entered.
        animator.Update(0.1f);

        Assert.NotEqual(0, animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void State_SpeedAndAnimatorSpeed_ScaleTime()
    {
        var world = new World();
        var controller = TwoStates();
        controller.FindState("Move")!.Speed = 2f;
        var animator = world.SpawnAnimator(controller);
        animator.Speed = 0.5f;
        animator.Play("Move");
        // The two speeds multiply: 1 s × 2 × 0.5 is 1 s of clip time, half of Move.
        animator.Update(1f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
    }

    [Fact]
    public void RelativePosition_OffsetsApplyToThePoseAtStateEntry()
    {
        var world = new World();
        var controller = new AnimatorController("c");
        var down = new AnimationClip("Down").Add(AnimationTrack.Position("", Keyframe.Linear(0f, Vector3.Zero), Keyframe.Linear(1f, new Vector3(0, -1, 0))));
        controller.AddState("Down", down).RelativePosition = true;
        var animator = world.SpawnAnimator(controller);
        // Set before the first evaluation, because the position at state entry becomes the base
        // for the clip's offsets.
        animator.Transform.LocalPosition = new Vector3(1, 2, 3);

        animator.Update(0.5f);
        Assert.Equal(new Vector3(1, 1.5f, 3), animator.Transform.LocalPosition);
        animator.Update(0.5f);
        // Offsets are measured from the entry pose and not from the last result: 2 - 1 gives 1,
        // whereas adding to the previous 1.5 would give 0.5.
        Assert.Equal(new Vector3(1, 1, 3), animator.Transform.LocalPosition);

        animator.Transform.LocalPosition = new Vector3(5, 0, 0);
        // The explicit time makes the state start over, which takes the new position as its base;
        // without it the state would simply keep playing.
        animator.Play("Down", 0, 0f);
        animator.Update(1f);
        Assert.Equal(new Vector3(5, -1, 0), animator.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 3f)]
    public void WriteDefaults_StateWithoutTheProperty_RestoresOrKeepsIt(bool writeDefaults, float expectedX)
    {
        var world = new World();
        var controller = TwoStates();
        // Still has no clip and so never writes x. With WriteDefaults the property returns to its
        // value from before the animation, 0; without it the 3 left by Move stays.
        controller.AddState("Still").WriteDefaults = writeDefaults;
        var animator = world.SpawnAnimator(controller);
        animator.Play("Move", 0, 0.75f);
        animator.Update(0f);
        Assert.Equal(3f, animator.X(), 4);

        animator.Play("Still");
        animator.Update(0.1f);
        Assert.Equal(expectedX, animator.X(), 4);
    }

    [Fact]
    public void CrossFade_BlendsFromThePoseAtTheRequestIntoTheNewState()
    {
        var world = new World();
        var controller = TwoStates();
        var animator = world.SpawnAnimator(controller);
        animator.Play("Move", 0, 1f);
        // Puts the object at Move's end pose first, since the fade starts from the pose held when
        // it is requested.
        animator.Update(0f);
        Assert.Equal(4f, animator.X(), 4);

        // Idle holds x = 0; halfway through a 1 s fade the pose is halfway between.
        animator.CrossFadeInFixedTime("Idle", 1f);
        animator.Update(0.5f);
        Assert.Equal(2f, animator.X(), 4);
        animator.Update(0.5f);
        Assert.Equal(0f, animator.X(), 4);
    }

    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Move")]
    public void Reactivation_KeepStateFlag_ResumesOrReentersDefault(bool keep, string expected)
    {
        var world = new World();
        var animator = world.SpawnAnimator(TwoStates());
        animator.KeepAnimatorStateOnDisable = keep;
        animator.Play("Move");
        world.Advance();

        animator.SceneObject.SetActive(false);
        world.Advance(10);
        // Deactivation alone leaves the state info at Move whatever the flag says; the difference
        // shows only after the object is active again and a frame has run.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Move"));
        animator.SceneObject.SetActive(true);
        world.Advance();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(expected));
    }

    [Fact]
    public void Animator_Disabled_IsNotEvaluatedByTheFrame()
    {
        var world = new World();
        var animator = world.SpawnAnimator(TwoStates());
        animator.Play("Move");
        world.Advance();
        var before = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        animator.Enabled = false;
        world.Advance(5);

        Assert.Equal(before, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Copy_SharesControllerButPlaysOnItsOwn()
    {
        var world = new World();
        var controller = TwoStates();
        var original = world.SpawnAnimator(controller);
        original.Play("Move");
        world.Advance();

        // The original is already in Move here, so a copy that took over its playback would show
        // Move instead of the default Idle.
        var copy = world.Instantiate(original);
        world.Advance();

        Assert.Same(controller, copy.Controller);
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(original.GetCurrentAnimatorStateInfo(0).IsName("Move"));
    }

    private sealed class PoseProbe : Component
    {
        public Vector3 SeenInLateUpdate { get; private set; }

        /// <summary>
        /// Writes a position far outside the clip's range, so it is obvious whether the animator
        /// overwrites it later in the same frame.
        /// </summary>
        protected internal override void OnUpdate() => Transform.LocalPosition = new Vector3(100, 0, 0);

        protected internal override void OnLateUpdate() => SeenInLateUpdate = Transform.LocalPosition;
    }

    [Fact]
    public void Animator_EvaluatesAfterUpdateHooksAndBeforeLateUpdate()
    {
        var world = new World();
        var animator = world.SpawnAnimator(TwoStates());
        var probe = animator.SceneObject.AddComponent<PoseProbe>();
        animator.Play("Move", 0, 0.5f);

        world.Advance();

        // Equality shows that the late hook saw the final pose, and the bound below shows that the
        // value written in the update hook was replaced before it.
        Assert.Equal(animator.Transform.LocalPosition, probe.SeenInLateUpdate);
        Assert.True(probe.SeenInLateUpdate.X < 100f);
    }
}
