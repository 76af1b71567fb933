/*
 * Checks the pieces that connect gameplay components to the engine: pointer state, swipes, drawn
 * movement lines and forces on a body. Each test installs the modules it needs into the World
 * inherited from GameTestBase, builds its objects, and advances frames so that input, drawing or
 * physics takes effect. Objects with several parts are built inactive and activated last, so their
 * components start with all fields set.
 */
using System.Numerics;
using PLGameplay;
using Splinters.Engine.Input;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Adapters;

namespace Splinters.Game.Tests.Widgets;

public sealed class AdapterAndDrawerTests : GameTestBase
{
    /// <summary>
    /// The expected values imply a screen of 540 by 960 with y growing upwards: 270 / 540 and 480 /
    /// 960 are both 0.5, and y = 960 maps to 1.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 0.5f, 0.5f)]
    [InlineData(0f, 960f, 0f, 1f)]
    public void PointerState_EnginePointer_ReadsPressAndViewportPosition(float x, float y, float vx, float vy)
    {
        var input = new ScriptedInputBackend();
        Pointer.Install(World, input);
        EngineAdapters.Install(World);
        var state = World.GetModule<IPointerState>();

        input.MoveTo(x, y);
        input.Press();
        Advance();

        // WentDown and IsHeld are both true on the frame of the press. On the frame of the release
        // only WentUp is true, so IsHeld has already dropped.
        Assert.Equal((true, true, false), (state.WentDown, state.IsHeld, state.WentUp));
        Assert.Equal(new Vector2(vx, vy), state.ViewportPosition);
        input.Release();
        Advance();
        Assert.Equal((false, false, true), (state.WentDown, state.IsHeld, state.WentUp));
    }

    [Fact]
    public void SwipeDetector_OverTheEnginePointer_SeesAQuickSwipe()
    {
        var input = new ScriptedInputBackend();
        Pointer.Install(World, input);
        EngineAdapters.Install(World);
        var swipes = new List<string>();
        var detector = World.CreateObject("Swipe").AddComponent<SwipeDetector>();
        detector.m_onSwipeUp.Add(() => swipes.Add("up"));

        input.MoveTo(200, 200);
        input.Press();
        Advance(2);
        // The move and the release fall in the same frame, so the detector has to take the end
        // position from the release frame. The pointer travels 300 units upwards within three
        // frames.
        input.MoveTo(200, 500);
        input.Release();
        Advance();

        Assert.Equal(["up"], swipes);
    }

    /// <summary>
    /// The rotation sits between the two position movements, so two lines in this order show that
    /// it is skipped without upsetting the sequence.
    /// </summary>
    [Fact]
    public void PatternDrawer_PositionMovements_OneLineEachFromStartToEnd()
    {
        EngineAdapters.Install(World);
        var obj = World.CreateObject("Prop", active: false);
        AddMovement(obj, PatternMovement.TYPE.POSITION, Vector3.Zero, new Vector3(0, 2, 0));
        AddMovement(obj, PatternMovement.TYPE.ROTATION, Vector3.Zero, new Vector3(0, 90, 0));
        AddMovement(obj, PatternMovement.TYPE.POSITION, Vector3.One, new Vector3(3, 1, 1));
        var drawer = obj.AddComponent<PatternDrawer>();
        drawer.m_lineMat = new Color(1f, 0f, 0f);
        drawer.m_lineCurve = new EasingCurve(static _ => 2f);
        obj.SetActive(true);

        Advance();

        var lines = obj.Transform.Children.Select(c => c.SceneObject.GetComponent<LineRenderer>()!).ToArray();
        Assert.Equal(["LineRender", "LineRender"], lines.Select(l => l.Name));
        Assert.Equal([Vector3.Zero, new Vector3(0, 2, 0)], [lines[0].GetPosition(0), lines[0].GetPosition(1)]);
        Assert.Equal([Vector3.One, new Vector3(3, 1, 1)], [lines[1].GetPosition(0), lines[1].GetPosition(1)]);
        // The curve returns 2 but the width is 0.1, so the curve's value is not taken as the width
        // as it stands. The colour does come from m_lineMat.
        Assert.All(lines, l => Assert.Equal((new Color(1f, 0f, 0f), 0.1f), (l.Color, l.Width)));
    }

    /// <summary>
    /// A template brings its own style. Its width of 0.3 must survive although the drawer has a
    /// curve returning 5; only the two end points are written into the copy.
    /// </summary>
    [Fact]
    public void PatternDrawer_LineTemplate_CopiesItWithoutRestyling()
    {
        World.Templates.Register("Test/Line", static w =>
        {
            var root = w.CreateObject("Line");
            root.AddComponent<LineRenderer>().Width = 0.3f;
            root.AddComponent<LinePolyline>();
            return root;
        });
        var template = World.Templates.Load("Test/Line")!;
        var obj = World.CreateObject("Prop", active: false);
        AddMovement(obj, PatternMovement.TYPE.POSITION, Vector3.Zero, Vector3.UnitX);
        var drawer = obj.AddComponent<PatternDrawer>();
        drawer.m_lineRenderPrefab = template;
        drawer.m_lineCurve = new EasingCurve(static _ => 5f);
        obj.SetActive(true);

        Advance();

        var copy = obj.Transform.GetChild(0).SceneObject.GetComponent<LineRenderer>()!;
        Assert.Equal((2, Vector3.UnitX, 0.3f), (copy.PositionCount, copy.GetPosition(1), copy.Width));
    }

    /// <summary>
    /// With gravity off and no other force, any speed along X comes from the push. The bound of 0.5
    /// asks for a clear effect, not an exact speed.
    /// </summary>
    [Fact]
    public void SteerableBody_Force_PushesTheEngineBody()
    {
        PhysicsWorld.Install(World);
        var obj = World.CreateObject("Puck", active: false);
        obj.AddComponent<SphereCollider>();
        obj.AddComponent<PhysicsBody>().UseGravity = false;
        var steer = obj.AddComponent<SteerableBody>();
        obj.SetActive(true);
        Advance();

        ((ISteerableBody)steer).AddForce(new Vector3(60f, 0f, 0f));
        Advance();

        Assert.True(obj.GetComponent<PhysicsBody>()!.Velocity.X > 0.5f);
    }

    /// <summary>
    /// Called while the object is still inactive, so type, end points and duration are set before
    /// the movement starts.
    /// </summary>
    private static void AddMovement(SceneObject obj, PatternMovement.TYPE type, Vector3 from, Vector3 to)
    {
        var movement = obj.AddComponent<PatternMovement>();
        movement.m_type = type;
        movement.m_initial = from;
        movement.m_end = to;
        movement.m_duration = 1f;
    }
}
