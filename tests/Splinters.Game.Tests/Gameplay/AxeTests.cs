/*
 * Drives the booted scene's axe through its state machine and checks the cut it makes. A release
 * swings it from IDLE to CHOPPING, the swing ends STUCK, and the next press passes through
 * PICKINGUP back to IDLE. The tests call the control methods directly, without pointer or keys,
 * and advance frames to let a swing play out. Furniture and board are built by the helpers at the
 * bottom, while the axe comes from the scene the base class boots.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Game.Content;
using Splinters.Game.Platform.Slicing;

namespace Splinters.Game.Tests.Gameplay;

public class AxeTests : BootedTestBase
{
    private readonly Axe m_axe;

    public AxeTests()
    {
        // The axe is looked up after two frames, so the lookup depends on the booted scene having
        // created it by then.
        Advance(2);
        m_axe = World.FindObjectOfType<Axe>()!;
    }

    [Fact]
    public void Presses_OutsideTheirState_AreIgnored()
    {
        m_axe.ControlStart();
        Assert.Equal(Axe.AxeState.IDLE, m_axe.State);

        // No frame is advanced from here on, so CHOPPING cannot end by itself and the last
        // assertion shows that the extra press and release were ignored.
        m_axe.ControlStop();
        Assert.Equal(Axe.AxeState.CHOPPING, m_axe.State);
        m_axe.ControlStart();
        m_axe.ControlStop();
        Assert.Equal(Axe.AxeState.CHOPPING, m_axe.State);
    }

    [Fact]
    public void Swing_ThatMissesEverything_EndsStuckThenPressPullsItOut()
    {
        m_axe.ControlStop();
        Advance(30);
        Assert.Equal(Axe.AxeState.STUCK, m_axe.State);

        m_axe.ControlStart();
        Assert.Equal(Axe.AxeState.PICKINGUP, m_axe.State);
        Advance(30);
        Assert.Equal(Axe.AxeState.IDLE, m_axe.State);
    }

    [Fact]
    public void Swing_OntoFurnitureOnTheBoard_CutsItAndShakesOnce()
    {
        var hits = 0;
        GameplayEvents.AxeHitBoardEvent += () => hits++;
        StaticBoard();
        // A 0.6 cube centred at 0.3 has its underside at 0, exactly the top of the board, so it
        // stands in the blade's path without falling first.
        var piece = Piece(new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), mass: 2f);
        Advance(5);

        m_axe.ControlStop();
        Advance(30);
        var pieces = World.FindObjectsOfType<ChoppedFurniture>();
        Assert.Equal(2, pieces.Count);
        // The object that was hit lives on as one of the two halves; a cut adds one new object
        // instead of replacing both.
        Assert.Contains(piece, pieces);
        Assert.Equal(Axe.AxeState.STUCK, m_axe.State);
        Assert.Equal(1, hits);
    }

    /// <summary>
    /// With strength 2 the speed is 2 × 2.5 / mass: mass 2 gives 2.5 and 1.25 gives 4. Masses 1 and
    /// 0.01 would give 5 and 500, and both must come out at the cap.
    /// </summary>
    [Theory]
    [InlineData(2f, 2.5f)]
    [InlineData(1.25f, 4f)]
    [InlineData(1f, Axe.MAX_CUT_SPEED)]
    [InlineData(0.01f, Axe.MAX_CUT_SPEED)]
    public void CutForce_IsStrengthTimesTwoAndAHalfOverMass_NeverFasterThanTheCap(float mass, float expectedSpeed)
    {
        m_axe.m_globalStrength = 2f;
        // Gravity is off and the pieces hang at height 5, so the velocity read later comes from
        // the cut alone.
        var negative = Piece(new Vector3(-2, 5, 0), Vector3.One * 0.3f, mass, gravity: false);
        var positive = Piece(new Vector3(2, 5, 0), Vector3.One * 0.3f, mass, gravity: false);
        Advance(1);
        m_axe.CutCallback(new SliceOutcome(true, negative.SceneObject, positive.SceneObject));
        Advance(2);

        var neg = negative.GetComponent<PhysicsBody>()!.Velocity;
        var pos = positive.GetComponent<PhysicsBody>()!.Velocity;
        Assert.Equal(expectedSpeed, Vector3.Dot(pos, m_axe.Transform.Right), 1);
        Assert.Equal(-expectedSpeed, Vector3.Dot(neg, m_axe.Transform.Right), 1);
    }

    private void StaticBoard()
    {
        var board = World.CreateObject("Board");
        board.Layer = GameLayers.BOARD;
        board.Tag = "WoodenBlock";
        board.Transform.Position = new Vector3(0, -0.125f, 0);
        board.AddComponent<BoxCollider>().Size = new Vector3(3, 0.25f, 3);
    }

    private ChoppedFurniture Piece(Vector3 position, Vector3 size, float mass, bool gravity = true)
    {
        // Created inactive and switched on last, so the components first become active with layer,
        // mass and shape already set.
        var obj = World.CreateObject("Piece", active: false);
        obj.Layer = GameLayers.FURNITURE;
        obj.Transform.Position = position;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        var shape = obj.AddComponent<SliceableShape>();
        shape.SetParts([ConvexPolyhedron.Box(size)]);
        var furniture = obj.AddComponent<ChoppedFurniture>();
        obj.SetActive(true);
        return furniture;
    }
}
