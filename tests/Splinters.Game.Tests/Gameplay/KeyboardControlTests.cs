/*
 * Plays the real game through simulated keys, with autoplay off so that nothing else steers the
 * axe. Started brings a rig to the first level with the axe idle; each test then presses or taps
 * keys, advances frames and reads the axe's position and state. Every test owns its rig and
 * disposes it.
 */
using Splinters.Engine.Input;
using Splinters.Game.Tests.Feel;

namespace Splinters.Game.Tests.Gameplay;

/// <summary>The desktop keys beside the mouse: the arrows move the aim, Space is the button.</summary>
public sealed class KeyboardControlTests
{
    private static AutoplayRig Started()
    {
        var rig = new AutoplayRig(autoplay: false);
        // Both conditions matter: the axe must be idle to accept aiming and a chop, and level 1
        // must have begun. The wait gives up after 600 frames.
        Assert.True(rig.RunUntil(() => rig.World.FindObjectOfType<Axe>() is { State: Axe.AxeState.IDLE } && LevelRun.Of(rig.World).Number == 1, 600));
        rig.World.Advance(30);
        return rig;
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.Left, -1f)]
    public void Arrow_Held_MovesTheAimThatWayAndStopsAtTheReach(Key key, float sign)
    {
        using var rig = Started();
        var axe = rig.World.FindObjectOfType<Axe>()!;

        rig.Input.PressKey(key);
        rig.World.Advance(20);
        var early = axe.Transform.LocalPosition.X;
        // Far longer than the axe needs to arrive, so the final 1.2 shows a limit and not merely
        // how long the key was held.
        rig.World.Advance(240);
        rig.Input.ReleaseKey(key);
        rig.World.Advance(2);

        Assert.True(early * sign > 0.2f, $"after 20 frames the axe is at {early}");
        Assert.Equal(1.2f * sign, axe.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Space_Tapped_ChopsWhereTheAxeAimsAndTheNextTapPullsItOut()
    {
        using var rig = Started();
        var axe = rig.World.FindObjectOfType<Axe>()!;

        rig.Input.TapKey(Key.Space, holdFrames: 3);
        Assert.True(rig.RunUntil(() => axe.State != Axe.AxeState.IDLE, 30), "Space did not swing the axe");
        // Waits for the cut first and the stuck blade second, because the next tap pulls the axe
        // out only from STUCK.
        Assert.True(rig.RunUntil(() => LevelRun.Of(rig.World).AxeSlices == 1, 120), "the swing at the centre cut nothing");
        Assert.True(rig.RunUntil(() => axe.State == Axe.AxeState.STUCK, 120));

        rig.Input.TapKey(Key.Space, holdFrames: 3);
        Assert.True(rig.RunUntil(() => axe.State != Axe.AxeState.STUCK, 60), "Space did not pull the blade out");
    }

    [Fact]
    public void Keys_WhileAPopupIsOpen_DoNothing()
    {
        using var rig = Started();
        var axe = rig.World.FindObjectOfType<Axe>()!;
        PLCore.UI.PopUpBase.ShowPopup<PLUserInterface.PopUpSettings>(PLUserInterface.PopUpSettings.PREFAB_PATH, null);
        // Lets the popup open before any key goes down, so the keys are tested against an open
        // popup.
        rig.World.Advance(10);

        rig.Input.PressKey(Key.Right);
        rig.Input.TapKey(Key.Space, holdFrames: 3);
        rig.World.Advance(60);

        // Compared without tolerance: the axe must not have moved at all.
        Assert.Equal(0f, axe.Transform.LocalPosition.X);
        Assert.Equal(Axe.AxeState.IDLE, axe.State);
    }
}
