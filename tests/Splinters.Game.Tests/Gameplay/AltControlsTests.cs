/*
 * Checks swipe detection and drag steering with a scripted pointer and a recording body in place
 * of real input and physics. The constructor registers the pointer as a world module, and tests
 * set its state between frames, since it changes only when told to. Swipe tests go through a
 * helper that presses, holds, releases and returns the callbacks that fired. Steering tests build
 * an object, drag, and read the forces or rotation left on the body.
 */
using System.Numerics;
using PLGameplay;

namespace Splinters.Game.Tests.Gameplay;

public sealed class AltControlsTests : GameTestBase
{
    private readonly FakePointer m_pointer = new();

    public AltControlsTests()
    {
        World.SetModule<IPointerState>(m_pointer);
    }

    /// <summary>
    /// The limits are 60 units and 1500 units per second, and reaching them exactly is not enough.
    /// 187.5 in 0.125 s is exactly 1500 and fails, while 188 gives 1504 and passes. 200 over two
    /// frames of 0.25 s is only 400 and fails despite its length.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 1, 0.015625f, "")]
    [InlineData(200f, 0f, 2, 0.25f, "")]
    [InlineData(187.5f, 0f, 1, 0.125f, "")]
    [InlineData(188f, 0f, 1, 0.125f, "left")]
    [InlineData(60f, 0f, 1, 0.015625f, "")]
    [InlineData(61f, 0f, 1, 0.015625f, "left")]
    public void Swipe_DistanceAndSpeed_MustBothBeStrictlyAboveTheMinimum(float dx, float dy, int frames, float frameSeconds, string expected)
    {
        var seen = Swipe(new Vector2(dx, dy), frames, frameSeconds);

        Assert.Equal(expected, string.Join(' ', seen));
    }

    /// <summary>
    /// The longer axis decides and just one callback fires: (-100, 80) counts as horizontal, (100,
    /// 110) as vertical. Positive x maps to the left callback, negative x to the right one.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f, "right")]
    [InlineData(100f, 0f, "left")]
    [InlineData(0f, 100f, "up")]
    [InlineData(0f, -100f, "down")]
    [InlineData(-100f, 80f, "right")]
    [InlineData(100f, 110f, "up")]
    public void Swipe_Direction_InvokesTheMappedCallbacks(float dx, float dy, string expected)
    {
        var seen = Swipe(new Vector2(dx, dy), 1, 0.015625f);

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Theory]
    [InlineData(InfinityControls.Direction.NON_INVERT, 1f)]
    [InlineData(InfinityControls.Direction.INVERT, -1f)]
    public void Infinity_DragRight_PushesAlongSignedXEachStepWhileHeld(InfinityControls.Direction direction, float sign)
    {
        // Kept inactive until the body is attached and the direction set, so the controls start
        // with both in place.
        var obj = World.CreateObject("Ball", active: false);
        var body = (FakeBody)obj.AddComponent(new FakeBody());
        var controls = obj.AddComponent<InfinityControls>();
        controls.m_direction = direction;
        obj.SetActive(true);

        m_pointer.Press(new Vector2(0.5f, 0.5f));
        Advance();
        m_pointer.Hold(new Vector2(0.7f, 0.5f));
        Advance(3);

        Assert.Equal(new Vector3(1, 0, 0), controls.GetMoveDirecrtion());
        // Pushes trail the drag by one step: three held frames give two, and the third arrives
        // after the release, when the direction is already back to zero.
        Assert.Equal(2, body.Forces.Count);
        Assert.All(body.Forces, f => Assert.True(Vector3.Distance(new Vector3(sign * 10f / 60f, 0, 0), f) < 1e-5f, f.ToString()));

        m_pointer.Release();
        Advance(3);
        Assert.Equal(Vector3.Zero, controls.GetMoveDirecrtion());
        Assert.Equal(3, body.Forces.Count);
    }

    [Fact]
    public void Infinity_LookAtWithFullLerp_FacesTheDragDirection()
    {
        var obj = World.CreateObject("Ball", active: false);
        var body = (FakeBody)obj.AddComponent(new FakeBody());
        var controls = obj.AddComponent<InfinityControls>();
        controls.m_setLookAt = true;
        // A full lerp of 1 takes the body all the way to its target in a single step, so no
        // gradual turn has to be waited out.
        controls.m_rotationLerp = 1f;
        obj.SetActive(true);

        m_pointer.Press(new Vector2(0.5f, 0.5f));
        Advance();
        // Dragging up the screen, along positive y, corresponds to facing along positive Z in the
        // world.
        m_pointer.Hold(new Vector2(0.5f, 0.9f));
        Advance(2);

        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, body.Rotation)) < 1e-4f);
    }

    private List<string> Swipe(Vector2 delta, int frames, float frameSeconds)
    {
        var seen = new List<string>();
        var detector = World.CreateObject("Swipe").AddComponent<SwipeDetector>();
        detector.m_onSwipeUp.Add(() => seen.Add("up"));
        detector.m_onSwipeDown.Add(() => seen.Add("down"));
        detector.m_onSwipeLeft.Add(() => seen.Add("left"));
        detector.m_onSwipeRight.Add(() => seen.Add("right"));

        // Whole frames of a power-of-two length keep game time exact, so the elapsed time is too.
        World.RunFrame(frameSeconds);

        var start = new Vector2(400, 800);
        m_pointer.Press(start);
        World.RunFrame(frameSeconds);
        m_pointer.Hold(start);
        // Starts at 1 because the release frame below supplies the last interval. The time from
        // press to release is thus frames × frameSeconds, for example 2 × 0.25 = 0.5 s.
        for (var i = 1; i < frames; i++)
        {
            World.RunFrame(frameSeconds);
        }

        m_pointer.ReleaseAt(start + delta);
        World.RunFrame(frameSeconds);
        return seen;
    }

    /// <summary>
    /// The flags do not clear themselves after a frame as a real press would, so a test must call
    /// Hold after the frame that saw Press, or the press would be seen again.
    /// </summary>
    private sealed class FakePointer : IPointerState
    {
        public bool WentDown { get; private set; }

        public bool IsHeld { get; private set; }

        public bool WentUp { get; private set; }

        public Vector2 Position { get; private set; }

        /// <summary>
        /// No conversion takes place: swipe tests supply screen-sized numbers, steering tests
        /// fractions between 0 and 1.
        /// </summary>
        public Vector2 ViewportPosition => Position;

        public void Press(Vector2 at) => (WentDown, IsHeld, WentUp, Position) = (true, true, false, at);

        public void Hold(Vector2 at) => (WentDown, IsHeld, WentUp, Position) = (false, true, false, at);

        public void Release() => ReleaseAt(Position);

        public void ReleaseAt(Vector2 at) => (WentDown, IsHeld, WentUp, Position) = (false, false, true, at);
    }

    /// <summary>
    /// Records forces without moving, so a test can count the pushes and compare their exact size.
    /// </summary>
    private sealed class FakeBody : Splinters.Engine.Runtime.Component, ISteerableBody
    {
        public List<Vector3> Forces { get; } = [];

        public Quaternion Rotation { get; set; } = Quaternion.Identity;

        public void AddForce(Vector3 force) => Forces.Add(force);
    }
}
