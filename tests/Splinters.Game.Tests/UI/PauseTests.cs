/*
 * Opens the pause by key, by an application pause or directly, and checks that game time stops and
 * then runs on after each way out. Frames are advanced on the world itself, so frames keep running
 * while game time stands still. Two figures are watched throughout: the number of active popups,
 * which must return to 0, and the time scale or clock, which must move again.
 */
using PLCore.UI;
using Splinters.Engine.Input;
using Splinters.Engine.UI;
using Splinters.Game.Tests.Feel;

namespace Splinters.Game.Tests.UI;

/// <summary>The desktop pause: what opens it, that game time stands still under it, and each of its ways out.</summary>
public sealed class PauseTests
{
    [Fact]
    public void Esc_NoPopupOpen_PausesGameTimeAndEscAgainResumes()
    {
        using var rig = new AutoplayRig(autoplay: false);
        rig.World.Advance(30);

        rig.Input.TapKey(Key.Escape);
        rig.World.Advance(10);
        var pause = rig.World.FindObjectOfType<PopUpPause>();
        Assert.NotNull(pause);
        // Taken after the popup has had ten frames to open, so the 60 frames that follow must add
        // nothing at all to the clock.
        var frozenAt = rig.World.Time.Time;
        rig.World.Advance(60);
        Assert.Equal(frozenAt, rig.World.Time.Time);
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        rig.Input.TapKey(Key.Escape);
        rig.World.Advance(60);
        Assert.Null(rig.World.FindObjectOfType<PopUpPause>());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        // Checks that time really passes again, which the closed popup alone would not show.
        Assert.True(rig.World.Time.Time > frozenAt + 0.5f);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void ApplicationPause_OpensThePauseOnceAndResumeContinues()
    {
        using var rig = new AutoplayRig(autoplay: false);
        rig.World.Advance(30);

        // Leaving, returning and leaving again must end with one popup, not two stacked.
        rig.World.SendApplicationPause(true);
        rig.World.SendApplicationPause(false);
        rig.World.SendApplicationPause(true);
        rig.World.Advance(10);
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        rig.World.FindObjectOfType<PopUpPause>()!.OnResumePressed();
        var resumedAt = rig.World.Time.Time;
        rig.World.Advance(60);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.True(rig.World.Time.Time > resumedAt + 0.5f);
    }

    [Fact]
    public void ResumeButton_Clicked_ClosesThePauseAndTheGameGoesOn()
    {
        using var rig = new AutoplayRig(autoplay: false);
        rig.World.Advance(30);
        rig.Input.TapKey(Key.Escape);
        rig.World.Advance(30);

        // Script positions count up from the bottom, so a point 308 pixels below the top of the
        // 960-high window is at y = 652; x = 270 is the middle of its 540 width. Moving the button
        // or changing the default window size breaks this tap.
        rig.Input.Tap(new System.Numerics.Vector2(270, 960 - 308));
        rig.World.Advance(60);

        Assert.Equal(0, PopUpBase.NumPopupsActive());
        // Esc must open a new pause here, which shows that the closed one left nothing behind to
        // block it.
        rig.Input.TapKey(Key.Escape);
        rig.World.Advance(30);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Paused_PointerPressed_NothingInTheSceneGoesNonFinite()
    {
        using var rig = new AutoplayRig(autoplay: false);
        rig.World.Advance(30);
        rig.Input.TapKey(Key.Escape);
        rig.World.Advance(30);

        // The pointer moves while game time stands still, when anything that divides by elapsed
        // game time would get infinity or NaN.
        rig.Input.MoveTo(100, 500);
        rig.World.Advance(5);
        rig.Input.Tap(new System.Numerics.Vector2(270, 960 - 308));
        rig.World.Advance(60);

        // One bad component is enough to list an object. Collecting names makes a failure say
        // which objects are affected.
        var bad = rig.World.FindObjectsOfType<Splinters.Engine.Rendering.MeshRenderer>().Select(r => r.SceneObject).Where(o => !float.IsFinite(o.Transform.Position.X) || !float.IsFinite(o.Transform.Position.Y)
            || !float.IsFinite(o.Transform.LocalScale.X) || !float.IsFinite(o.Transform.Rotation.W)).Select(o => o.Name).ToArray();
        Assert.Empty(bad);
    }

    [Fact]
    public void RestartShortcut_R_RestartsTheLevelAndResumes()
    {
        using var rig = new AutoplayRig(autoplay: false);
        rig.World.Advance(30);
        PopUpPause.Open(rig.World);
        rig.World.Advance(5);

        rig.Input.TapKey(Key.R);
        rig.World.Advance(2);

        // Checked two frames after the key, while the restart is still under way; the 120 frames
        // below let it finish, with the popup gone and time running.
        Assert.True(rig.World.FindObjectOfType<GameManager>()!.IsRestarting);
        rig.World.Advance(120);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }
}
