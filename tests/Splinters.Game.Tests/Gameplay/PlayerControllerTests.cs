/*
 * Checks how PlayerController turns pointer drags into axe offsets and presses into start and stop
 * calls. A scripted backend supplies the pointer, TouchArea events supply the press and release,
 * and a Probe registered as the controllable records what arrives. An offset is the distance from
 * an anchor set at the press, as a share of the screen width times 3.5.
 */
using System.Numerics;
using Splinters.Engine.Input;
using Splinters.Engine.Rendering;

namespace Splinters.Game.Tests.Gameplay;

public class PlayerControllerTests : GameTestBase
{
    private readonly ScriptedInputBackend m_input = new();
    private readonly Probe m_axe = new();

    public PlayerControllerTests()
    {
        // A width of 1000 keeps the sums simple: 100 pixels is a tenth of the width, so 0.1 × 3.5
        // = 0.35.
        RenderSettings.Of(World).SetScreenSize(1000, 1800);
        Pointer.Install(World, m_input);
        var controller = World.CreateObject("Axe").AddComponent<PlayerController>();
        controller.RegisterControllable(m_axe);
    }

    [Fact]
    public void Drag_OfATenthOfTheWidth_MovesTheAxe035()
    {
        Press(500, 500);
        Move(600, 500);
        Assert.Equal(new Vector3(0.35f, 0, 0), m_axe.Last, new VectorComparer());
    }

    [Fact]
    public void Drag_PastTheFollowDistance_ClampsAndDragsTheAnchorAlong()
    {
        Press(500, 500);
        // 500 pixels would be 1.75, beyond the follow distance of 1.2, so the offset is clamped.
        Move(1000, 500);
        Assert.Equal(new Vector3(1.2f, 0, 0), m_axe.Last, new VectorComparer());

        // The anchor now sits at 1000 − 1.2 / 3.5 × 1000 ≈ 657.14: moving back moves the axe back at once.
        Move(900, 500);
        // (900 − 657.14) / 1000 × 3.5 ≈ 0.85. Had the anchor stayed at 500, the result would be
        // 1.4, clamped to 1.2, and the axe would not have moved.
        Assert.Equal((900 - 657.142857f) / 1000f * 3.5f, m_axe.Last.X, 3);
    }

    [Fact]
    public void Release_WhileLocked_ClearsThePressButCallsNothing()
    {
        // Shredding locks the controls and GameStarted unlocks them. The final counts of 1 show
        // that the locked press left nothing behind to be delivered later.
        GameplayEvents.SendStartShreddingEvent();
        Press(500, 500);
        Release();
        Assert.Equal(0, m_axe.Starts);
        Assert.Equal(0, m_axe.Stops);

        GameplayEvents.SendGameStartedEvent();
        Press(500, 500);
        Release();
        Assert.Equal(1, m_axe.Starts);
        Assert.Equal(1, m_axe.Stops);
    }

    [Fact]
    public void PressAgain_WithoutMoving_KeepsTheLastOffset()
    {
        Press(500, 500);
        Move(700, 600);
        var last = m_axe.Last;
        Release();
        Press(300, 300);
        // The new press sets its anchor at 300, so there is no travel and the offset of the first
        // drag (0.7 across) stays instead of jumping to zero.
        Move(300, 300);
        Assert.Equal(2, m_axe.Starts);
        Assert.Equal(last, m_axe.Last, new VectorComparer());
    }

    private void Press(float x, float y)
    {
        m_input.MoveTo(x, y);
        m_input.Press();
        // The frame lets the pointer take in the new position before DOWN is sent, so the press is
        // anchored where the test put it.
        Advance();
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
    }

    private void Release()
    {
        m_input.Release();
        Advance();
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
    }

    private void Move(float x, float y)
    {
        m_input.MoveTo(x, y);
        Advance();
    }

    /// <summary>
    /// Keeps the last offset and counts the calls, so a test can tell a missing call from a
    /// repeated one.
    /// </summary>
    private sealed class Probe : IControllable
    {
        public Vector3 Last { get; private set; }

        public int Starts { get; private set; }

        public int Stops { get; private set; }

        public void ControlChanged(Vector3 offset) => Last = offset;

        public void ControlStop() => Stops++;

        public void ControlStart() => Starts++;
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
