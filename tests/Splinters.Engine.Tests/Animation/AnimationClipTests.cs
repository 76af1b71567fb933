/*
 * Checks how animation tracks turn keyframes into values and how an animator writes them to
 * objects. The track tests sample directly and read a scalar from X or a quaternion from all four
 * components. The animator tests build a one-state controller, spawn the animator, then create the
 * targets beneath it under the names used in the track paths, before the first Update. Update
 * takes elapsed seconds, which add up across calls.
 */
using System.Numerics;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// Times outside the keys hold the end values: -1 gives 0 and 5 gives 20. Smooth eases by 3t² -
    /// 2t³, so t = 0.25 gives 0.1875 - 0.03125 = 0.15625 of the 10-unit rise, or 1.5625. Step holds
    /// 0 until exactly 1.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 0f, 0f)]
    [InlineData(KeyInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(KeyInterpolation.Linear, 1f, 10f)]
    [InlineData(KeyInterpolation.Linear, 1.5f, 15f)]
    [InlineData(KeyInterpolation.Linear, 5f, 20f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(KeyInterpolation.Smooth, 0.75f, 8.4375f)]
    [InlineData(KeyInterpolation.Step, 0.99f, 0f)]
    [InlineData(KeyInterpolation.Step, 1f, 10f)]
    public void Track_SampledAtTime_FollowsKeyInterpolation(KeyInterpolation first, float time, float expected)
    {
        // The first key's interpolation shapes 0..1; the second segment 1..2 is always linear.
        var track = AnimationTrack.Alpha("", new Keyframe<float>(0f, 0f, first), Keyframe.Linear(1f, 10f), Keyframe.Linear(2f, 20f));
        Assert.Equal(expected, track.Sample(time).X, 4);
    }

    [Fact]
    public void Track_KeysOutOfOrder_AreSortedByTime()
    {
        // Value equals time at both keys, so a sample at 0.25 must read 0.25 once they are in
        // order.
        var track = AnimationTrack.Fill("", Keyframe.Linear(1f, 1f), Keyframe.Linear(0f, 0f));
        Assert.Equal(0.25f, track.Sample(0.25f).X, 5);
    }

    [Fact]
    public void RotationTrack_Quaternions_SlerpAlongShorterArc()
    {
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var track = AnimationTrack.Rotation("", Keyframe.Linear(0f, Quaternion.Identity), Keyframe.Linear(1f, quarter));
        var v = track.Sample(0.5f);
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(new Quaternion(v.X, v.Y, v.Z, v.W), half)), 4);
    }

    [Fact]
    public void RotationTrack_EulerKeys_BlendAnglesTheLongWay()
    {
        // The angles themselves are blended, so halfway from 0 to 350 is 175; a shorter-arc blend
        // would end up near -5 instead.
        var track = AnimationTrack.EulerRotation("", Keyframe.Linear(0f, Vector3.Zero), Keyframe.Linear(1f, new Vector3(0, 350, 0)));
        var v = track.Sample(0.5f);
        var euler = MathUtil.ToEulerDegrees(new Quaternion(v.X, v.Y, v.Z, v.W));
        Assert.Equal(175f, euler.Y, 2);
    }

    [Fact]
    public void Clip_Length_IsLastKeyOrEventUnlessSet()
    {
        var clip = AnimationFixtures.MoveX("m", 0.5f).AddEvent(0.75f, "Ping");
        Assert.Equal(0.75f, clip.Length);
        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void Clip_NegativeKeyTime_IsRejected()
    {
        // Assert.Throws matches the exact exception type, so the derived
        // ArgumentOutOfRangeException would not satisfy this first check.
        Assert.Throws<ArgumentException>(() => AnimationTrack.Alpha("", Keyframe.Linear(-0.1f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c").AddEvent(-1f, "Ping"));
    }

    [Fact]
    public void Animator_TracksOnDescendantPath_DriveThatObjectsProperties()
    {
        var world = new World();
        var clip = new AnimationClip("Swing")
            .Add(AnimationTrack.Scale("Head/Blade", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(1f, new Vector3(3, 3, 3))))
            .Add(AnimationTrack.Active("Head/Blade", Keyframe.Step(0f, true), Keyframe.Step(0.5f, false)))
            .Add(AnimationTrack.Active("Head", Keyframe.Step(0f, false), Keyframe.Step(0.25f, true)));
        var controller = new AnimatorController("c");
        controller.AddState("Swing", clip);
        var animator = world.SpawnAnimator(controller);
        var head = world.CreateObject("Head", animator.Transform);
        var blade = world.CreateObject("Blade", head.Transform);

        // At 0.125 the blade's scale is 1 + 2 × 0.125 = 1.25, which shows that tracks still drive
        // an object whose parent is inactive.
        animator.Update(0.125f);
        Assert.False(head.ActiveSelf);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1.25f), blade.Transform.LocalScale);

        // The clip is now at 0.375, past the head's switch at 0.25 but before the blade's at 0.5.
        animator.Update(0.25f);
        Assert.True(head.ActiveSelf);
        Assert.True(blade.ActiveSelf);

        animator.Update(0.25f);
        Assert.False(blade.ActiveSelf);
        Assert.True(head.ActiveSelf);
    }

    [Fact]
    public void Animator_UiTracks_DriveColourAlphaAndFillOfTheTargetComponent()
    {
        var world = new World();
        var clip = new AnimationClip("Fade")
            .Add(AnimationTrack.Color("Bar", Keyframe.Linear(0f, new Vector4(1, 0, 0, 1)), Keyframe.Linear(1f, new Vector4(0, 0, 1, 0))))
            .Add(AnimationTrack.Alpha("Bar", Keyframe.Linear(0f, 1f), Keyframe.Linear(1f, 0f)))
            .Add(AnimationTrack.Fill("Bar", Keyframe.Smooth(0f, 0f), Keyframe.Linear(1f, 1f)));
        var controller = new AnimatorController("c");
        controller.AddState("Fade", clip);
        var animator = world.SpawnAnimator(controller);
        var graphic = world.Spawn<FakeGraphic>("Bar", parent: animator.Transform);

        animator.Update(0.25f);

        Assert.Equal(new Vector4(0.75f, 0, 0.25f, 0.75f), graphic.Color);
        Assert.Equal(0.75f, graphic.Alpha, 5);
        // The fill's first key is Smooth, so a quarter of the way gives 0.15625, while the linear
        // colour and alpha tracks move by exactly 0.25.
        Assert.Equal(0.15625f, graphic.FillAmount, 5);
    }
}
