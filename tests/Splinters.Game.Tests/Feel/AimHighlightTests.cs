/*
 * Checks that the aim highlight lights the piece under the axe and gives the light back when the
 * aim leaves, running the real game scene. The constructor lays out the board and both pieces and
 * lets a few frames pass, so each test starts with the aim on the middle piece. Tests then steer
 * through the axe's control methods or a gameplay event, advance frames, and read Glow and Tint
 * from the renderers. Glow belongs to the highlight, whereas Tint belongs to the piece and has to
 * survive untouched.
 */
using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Content;
using Splinters.Game.Tests.Slicing;

namespace Splinters.Game.Tests.Feel;

/// <summary>
/// The game scene with a board and two pieces: one under the axe's rest position, one to its right carrying a
/// tint of its own (the glow must leave it alone). To the left, the aim finds only the board.
/// </summary>
public class AimHighlightTests : BootedTestBase
{
    /// <summary>
    /// The pieces are 0.6 wide, so the middle one covers x from -0.3 to 0.3 and the right one 0.9
    /// to 1.5. An aim at 1.2 therefore meets the right piece, and -1.2 meets only the board, which
    /// reaches from -2 to 2.
    /// </summary>
    private static readonly Vector3 s_overAside = new(1.2f, 0, 0);
    private static readonly Vector3 s_overBoard = new(-1.2f, 0, 0);
    private static readonly Color s_asideTint = new(0.8f, 0.9f, 1f);

    private readonly Axe m_axe;
    private readonly ChoppedFurniture m_under;
    private readonly ChoppedFurniture m_aside;
    private readonly MeshRenderer m_board;

    public AimHighlightTests()
    {
        Advance(2);
        m_axe = World.FindObjectOfType<Axe>()!;
        m_board = Board();
        // The centre at 0.3 is half the box's height, which puts its underside at y = 0, level
        // with the board's top.
        m_under = SliceFixture.Box(World, new Vector3(0.6f), mass: 2f, position: new Vector3(0, 0.3f, 0));
        m_aside = SliceFixture.Box(World, new Vector3(0.6f), mass: 2f, position: new Vector3(s_overAside.X, 0.3f, 0));
        // A tint other than white reveals a highlight that resets tints to a default instead of
        // leaving them alone.
        Renderer(m_aside).Tint = s_asideTint;
        Advance(3);
    }

    public enum AimLeaves
    {
        MovedOverTheBoard,
        ShreddingStarts,
        AxeSwings,
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PieceUnderTheAim_GlowsEveryFrame_OthersDoNot(bool reduceMotion)
    {
        MotionComfort.Of(World).ReduceMotion = reduceMotion;
        // Collects the distinct glow colours over 120 frames: a single entry means the glow held
        // still, more mean it pulsed.
        var seen = new HashSet<Color>();
        for (var i = 0; i < 120; i++)
        {
            Advance();
            var glow = Renderer(m_under).Glow;
            Assert.True(glow.A > 0.15f, $"frame {i}: a glow of {glow} is too faint to read");
            Assert.Equal(Color.White, Renderer(m_under).Tint);
            Assert.Equal(Color.Clear, Renderer(m_aside).Glow);
            Assert.Equal(s_asideTint, Renderer(m_aside).Tint);
            Assert.Equal(Color.Clear, m_board.Glow);
            seen.Add(glow);
        }

        // The highlight breathes, except under "Reduce motion", where it holds still.
        Assert.Equal(reduceMotion, seen.Count == 1);
    }

    [Theory]
    [InlineData(AimLeaves.MovedOverTheBoard)]
    [InlineData(AimLeaves.ShreddingStarts)]
    [InlineData(AimLeaves.AxeSwings)]
    public void AimLeavingALitPiece_TakesItsGlowAway(AimLeaves how)
    {
        // The aim first moves from the middle piece to the right one, so the hand-over between two
        // pieces is checked before the light is taken away altogether.
        m_axe.ControlChanged(s_overAside);
        Advance(2);
        Assert.Equal(Color.Clear, Renderer(m_under).Glow);
        Assert.NotEqual(Color.Clear, Renderer(m_aside).Glow);

        switch (how)
        {
            case AimLeaves.MovedOverTheBoard:
                m_axe.ControlChanged(s_overBoard);
                break;
            case AimLeaves.ShreddingStarts:
                GameplayEvents.SendStartShreddingEvent();
                break;
            case AimLeaves.AxeSwings:
                m_axe.ControlStop();
                break;
        }

        // One frame is all the highlight gets to clear the glow, whichever way the aim was lost.
        Advance();
        Assert.Equal(Color.Clear, Renderer(m_aside).Glow);
        Assert.Equal(s_asideTint, Renderer(m_aside).Tint);
        Assert.Equal(Color.Clear, Renderer(m_under).Glow);
        Assert.Equal(Color.Clear, m_board.Glow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LitPiece_Sliced_LeavesNoHalfLitOnceTheAimMovesOff(bool byTheAxe)
    {
        // Without a lit piece at the moment of the cut there would be no glow for the halves to
        // inherit, and the checks below would prove nothing.
        Assert.NotEqual(Color.Clear, Renderer(m_under).Glow);
        if (byTheAxe)
        {
            // Stopping control lets the axe swing and stick; starting it again pulls the axe back
            // to idle, from where it can aim once more. The state checks confirm that both moves
            // finished within their 30 frames.
            m_axe.ControlStop();
            Advance(30);
            Assert.Equal(Axe.AxeState.STUCK, m_axe.State);
            m_axe.ControlStart();
            Advance(30);
            Assert.Equal(Axe.AxeState.IDLE, m_axe.State);
        }
        else
        {
            // Off the aim's centre line, so the half that stays under the aim is the one the slice copies.
            m_under.Slice(SliceFixture.AtX(0.1f), null);
        }

        // The aim stays over the fresh halves for two frames before moving off, so a half may be
        // lit again and must then be cleared too.
        Advance(2);
        m_axe.ControlChanged(s_overBoard);
        Advance(2);

        var pieces = World.FindObjectsOfType<ChoppedFurniture>();
        // Two halves of the middle piece plus the uncut one on the right.
        Assert.Equal(3, pieces.Count);
        foreach (var piece in pieces)
        {
            Assert.Equal(Color.Clear, Renderer(piece).Glow);
            Assert.Equal(piece == m_aside ? s_asideTint : Color.White, Renderer(piece).Tint);
        }
    }

    private static MeshRenderer Renderer(Component piece) => piece.GetComponent<MeshRenderer>()!;

    // The level's board with a kinematic body added, so that the aim reports it as its target.
    private MeshRenderer Board()
    {
        // Built inactive so that layer, tag, body and collider are all set before the object comes
        // alive.
        var board = World.CreateObject("Board", active: false);
        board.Layer = GameLayers.BOARD;
        board.Tag = "WoodenBlock";
        // Half the 0.25 thickness below zero, which brings the top surface to y = 0, where the
        // pieces rest.
        board.Transform.Position = new Vector3(0, -0.125f, 0);
        board.AddComponent<PhysicsBody>().IsKinematic = true;
        board.AddComponent<BoxCollider>().Size = new Vector3(4, 0.25f, 3);
        var renderer = board.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(4, 0.25f, 3), Color.White);
        board.SetActive(true);
        return renderer;
    }
}
