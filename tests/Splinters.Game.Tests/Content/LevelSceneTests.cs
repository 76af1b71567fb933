/*
 * Boots a game with every level scene registered, loads levels into it and checks their structure,
 * their behaviour when shredding starts and the physics of their furniture. LevelStage does the
 * setup in its constructor and gives the tests Load, which returns a level's root, and Pieces,
 * which lists its furniture. Tests then step the world with Advance, at 60 frames to the second,
 * and drive the phases through the static GameplayEvents. LevelSceneTests works on the template
 * level alone, while LevelSettleTests runs the same settling check over the simple levels as well.
 */
using System.Numerics;
using PLCore.UI;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Game.Content;
using Splinters.Game.Content.Levels;
using Splinters.Game.Platform.Slicing;

namespace Splinters.Game.Tests.Content;

/// <summary>
/// A booted game with the level scenes registered: a level registers with the game manager, which opens the
/// gameplay screen, so empty screens stand in for the real ones.
/// </summary>
public abstract class LevelStage : BootedTestBase
{
    protected LevelStage()
    {
        foreach (var id in Enum.GetValues<GameScreenManager.ScreenID>())
        {
            // NONE is a value of the enum but names no screen, so it gets no template.
            if (id != GameScreenManager.ScreenID.NONE)
            {
                World.Templates.Register(GameScreenManager.GetScreenDir(id), w =>
                {
                    var root = w.CreateObject(id.ToString());
                    root.AddComponent<Screen>();
                    return root;
                });
            }
        }

        ScreenManager.Instance!.SetRootCanvas(World.CreateObject("Canvas").AddComponent<Splinters.Engine.UI.Canvas>());
        GameLayers.Apply(PhysicsWorld.Of(World).Layers);
        Layouts = LevelScenes.Register(World);
    }

    protected IReadOnlyDictionary<string, LevelLayout> Layouts { get; }

    protected SceneObject Load(string name)
    {
        var scene = World.LoadSceneNow(name);
        // Other roots may exist in the scene; the load fails only when none or more than one of
        // them carries a Chunk.
        return Assert.Single(scene.RootObjects, o => o.GetComponent<Chunk>() is not null);
    }

    /// <summary>
    /// The list is a snapshot in child order, so an index keeps meaning the same piece while the
    /// physics runs. A level without the furniture node throws here.
    /// </summary>
    protected static List<SceneObject> Pieces(SceneObject root) =>
        [.. root.Transform.Find(LevelBuilder.FURNITURE)!.Children.Select(t => t.SceneObject)];
}

public sealed class LevelSceneTests : LevelStage
{
    [Fact]
    public void Build_Template_HasChunkLevelBoardDoorsTriggersWallsAndPieces()
    {
        var root = Load(LevelScenes.TEMPLATE);

        Assert.Equal(Vector3.Zero, root.GetComponent<Chunk>()!.EndPoint);
        Assert.NotNull(root.GetComponent<Level>());

        var block = root.Transform.Find(LevelBuilder.BOARD)!.SceneObject.GetComponent<WoodenBlock>()!;
        var resting = block.m_mesh!;
        Assert.Equal((LevelBuilder.BOARD_TAG, GameLayers.BOARD), (resting.Tag, resting.Layer));
        Assert.False(resting.GetComponent<BoxCollider>()!.IsTrigger);
        // With no body on it or above it, the resting board is a fixed collider that falling
        // pieces cannot push.
        Assert.Null(resting.GetComponentInParent<PhysicsBody>());
        // The top of the board lies at height 0, so the heights used in the other tests read as
        // distances above or below it.
        Assert.Equal(0f, resting.GetComponent<BoxCollider>()!.Bounds.Max.Y, 4);
        // Both forms of the board exist from the start, and only the resting one is active until
        // shredding begins.
        Assert.False(block.m_choppableBlock!.ActiveSelf);
        Assert.True(block.SceneObject.GetComponent<WoodenBlockAnims>()!.m_uiAnimator!.HasAnimationStateWithName(WoodenBlockAnims.ANIM_WOODENBLOCKTHROW));

        var doors = root.GetComponentsInChildren<TrapDoor>();
        Assert.Equal(2, doors.Count);
        Assert.All(doors, d => Assert.True(d.m_uiAnimator!.HasAnimationStateWithName(TrapDoor.ANIM_TRAPDOOROPEN) && d.m_uiAnimator.HasAnimationStateWithName(TrapDoor.ANIM_TRAPDOORIDLE)));

        var triggers = root.Transform.Find(LevelBuilder.DROP_TRIGGERS)!.SceneObject.GetComponentsInChildren<BoxCollider>();
        Assert.Equal(4, triggers.Count);
        Assert.All(triggers, t => Assert.True(t.IsTrigger && t.Layer == GameLayers.DROP_TRIGGER));

        // No trigger reaches over the board's footprint.
        var half = LevelBuilder.BoardSize.X * 0.5f;
        // Each trigger must reach past the board in X and also lie wholly to one side of it. One
        // spanning -2 to 2 in X with a half size of 1.5 therefore passes only if its Z range
        // starts at 1.5 or more, or ends at -1.5 or less. The X half size serves for Z too.
        Assert.All(triggers, t => Assert.True(MathF.Max(MathF.Abs(t.Bounds.Min.X), MathF.Abs(t.Bounds.Max.X)) > half
            && (t.Bounds.Min.X >= half || t.Bounds.Max.X <= -half || t.Bounds.Min.Z >= half || t.Bounds.Max.Z <= -half)));

        var walls = root.Transform.Find(LevelBuilder.WALLS)!.SceneObject.GetComponentsInChildren<BoxCollider>();
        Assert.Equal(4, walls.Count);
        Assert.All(walls, w => Assert.True(!w.IsTrigger && w.Layer == GameLayers.WALL));

        var piece = Assert.Single(Pieces(root));
        Assert.Equal(GameLayers.FURNITURE, piece.Layer);
        // The template yields a single uncut piece, so that piece carries the mass of the whole
        // layout and, below, one collider for each part.
        Assert.Equal(Layouts[LevelScenes.TEMPLATE].TotalMass, piece.GetComponent<PhysicsBody>()!.Mass, 4);
        Assert.NotNull(piece.GetComponent<ChoppedFurniture>());
        Assert.NotNull(piece.GetComponent<ShredableObject>());
        Assert.NotNull(piece.GetComponent<MassAssigner>());
        Assert.Equal(Layouts[LevelScenes.TEMPLATE].Level.Parts.Count, piece.GetComponent<SliceableShape>()!.Colliders.Count);
    }

    [Fact]
    public void StartShredding_Doors_SwingDownAboutTheirOuterHinges()
    {
        var root = Load(LevelScenes.TEMPLATE);
        Advance(2);

        GameplayEvents.SendStartShreddingEvent();
        Advance(40);

        foreach (var name in new[] { LevelBuilder.TRAP_DOOR_LEFT, LevelBuilder.TRAP_DOOR_RIGHT })
        {
            var door = root.Transform.Find(name)!;
            // The door's own transform sits on the hinge and the panel is its child, so turning
            // the door swings the panel while this position stays put.
            var hinge = door.Position;
            var panel = door.Find("Panel")!.SceneObject.GetComponent<BoxCollider>()!;

            // The hinge stays at the outer edge; the free edge hangs well below it.
            Assert.Equal(LevelBuilder.TrapDoorSize.X, MathF.Abs(hinge.X), 3);
            // Leaving panel thickness aside, a door turned by an angle hangs down by its width
            // times the sine. Passing 0.9 of the width needs more than about 64 degrees.
            Assert.True(panel.Bounds.Min.Y < hinge.Y - (LevelBuilder.TrapDoorSize.X * 0.9f), $"{name}: {panel.Bounds.Min.Y}");
            // Taking absolute values lets one check serve both doors: the larger is the panel's
            // outer side, and the smaller, used below, is the side nearest the seam at x = 0.
            Assert.True(MathF.Max(MathF.Abs(panel.Bounds.Min.X), MathF.Abs(panel.Bounds.Max.X)) > 2.4f);
            // Open, the doors leave a way down wider than the board, so nothing on it lands on a door's edge.
            Assert.True(MathF.Min(MathF.Abs(panel.Bounds.Min.X), MathF.Abs(panel.Bounds.Max.X)) > LevelBuilder.BoardSize.X * 0.5f, $"{name} still reaches toward the seam");
        }
    }

    [Fact]
    public void StartShredding_Board_GivesWayToTheThrownFormWhichFliesOffAndGoes()
    {
        var root = Load(LevelScenes.TEMPLATE);
        var block = root.GetComponentInChildren<WoodenBlock>()!;
        // Fetched before the event, because the test must still ask this object whether it is
        // alive after it has been removed.
        var thrown = block.m_choppableBlock!;
        Advance(2);

        GameplayEvents.SendStartShreddingEvent();
        Advance(30);

        Assert.False(block.m_mesh!.ActiveSelf);
        Assert.True(thrown.ActiveSelf);
        Assert.True(thrown.Transform.Position.Y > 1f && thrown.Transform.Position.Z > 2f, $"{thrown.Transform.Position}");

        // The cast drops any part of a frame, which the 30 frames already run since the throw more
        // than make up for.
        Advance((int)(LevelBuilder.THROWN_BOARD_LIFETIME * 60));
        Assert.False(thrown.IsAlive);
    }

    [Fact]
    public void DropTriggers_PieceFallingOffTheBoard_CountsItsMassOnce_PieceOnTheBoardNever()
    {
        var dropped = new List<float>();
        // Subscribed before the level loads, so a drop wrongly counted while the piece arrives
        // would be caught too.
        GameplayEvents.ChoppedObjectDroppedEvent += dropped.Add;
        var root = Load(LevelScenes.TEMPLATE);
        var piece = Assert.Single(Pieces(root));

        Advance(120);
        Assert.Empty(dropped);

        // Moves the piece just past the board's side edge and 0.6 above its top, so it falls
        // beside the board under its own weight.
        piece.Transform.Position = new Vector3(2.05f, 0.6f, 0.3f);
        Advance(120);

        // Comparing with a list of one mass also rules out a second count during the two seconds
        // of falling.
        Assert.Equal([piece.GetComponent<PhysicsBody>()!.Mass], dropped);
        Assert.True(piece.Transform.Position.X > LevelBuilder.BoardSize.X * 0.5f && piece.Transform.Position.Y < 0.3f, $"{piece.Transform.Position}");
    }

    /// <summary>
    /// A piece counts as dropped once its centre has left the board, whatever holds it there (here nothing: it
    /// is kinematic, touching no trigger): beside the board, or below its top.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f, 0f, false)]
    [InlineData(1.1f, 0.6f, -1.1f, false)]
    [InlineData(2.0f, 0.6f, 0f, true)]
    [InlineData(0f, 0.6f, -1.6f, true)]
    [InlineData(0f, -1.5f, 0f, true)]
    public void Drop_PieceHeldInPlace_CountsByWhereItsCentreIs(float x, float y, float z, bool counts)
    {
        var dropped = new List<float>();
        GameplayEvents.ChoppedObjectDroppedEvent += dropped.Add;
        var root = Load(LevelScenes.TEMPLATE);
        var piece = Assert.Single(Pieces(root));
        piece.GetComponent<PhysicsBody>()!.IsKinematic = true;
        piece.Transform.Position = new Vector3(x, y, z);
        Advance(10);

        // At (1.1, -1.1) the centre is still over the board, while 2.0 in X or -1.6 in Z is past
        // an edge. At height -1.5 it counts even though it is over the middle. Ten frames spent
        // outside must still give one entry, not one per frame.
        Assert.Equal(counts ? [piece.GetComponent<PhysicsBody>()!.Mass] : [], dropped);
    }

    /// <summary>Walls stop a piece at several times the fastest a cut can knock one away.</summary>
    [Theory]
    [InlineData(9f, 1f, -6f)]
    [InlineData(-20f, 0.5f, 0f)]
    [InlineData(0f, 0.5f, 20f)]
    public void Walls_PieceShovedHard_StaysOverTheDoors(float vx, float vy, float vz)
    {
        var root = Load(LevelScenes.TEMPLATE);
        var piece = Assert.Single(Pieces(root));
        Advance(2);

        // A large level target keeps the drop from starting the shredding phase, which opens the doors.
        GameplayEvents.SendShreddableObjectCreated(1000f);
        piece.GetComponent<PhysicsBody>()!.Velocity = new Vector3(vx, vy, vz);
        Advance(180);

        var p = piece.Transform.Position;
        // The doors meet at x = 0, so one door's width bounds each side in X. In Z they are
        // centred, hence the half size. The height limit shows that the piece has not gone through
        // them.
        Assert.True(MathF.Abs(p.X) < LevelBuilder.TrapDoorSize.X && MathF.Abs(p.Z) < LevelBuilder.TrapDoorSize.Z * 0.5f && p.Y > -0.5f, $"{p}");
    }
}

public sealed class LevelSettleTests : LevelStage
{
    /// <summary>
    /// Each name serves twice: as the scene to load and, with .json added, as the layout file to
    /// read.
    /// </summary>
    public static TheoryData<string> Names => [.. Chunks.SimpleLevels.Append(LevelScenes.TEMPLATE)];

    /// <summary>
    /// Three seconds of physics: every piece drops in and comes to rest where the layout puts it (straight below
    /// where it waited), upright and on the board.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Level_ThreeSecondsOfPhysics_PiecesRestWhereBuilt(string name)
    {
        var root = Load(name);
        var pieces = Pieces(root);
        // Rebuilds the layout from its file to learn how far above their resting place the pieces
        // wait.
        var drop = LevelBuilder.ArrivalDrop(LevelLayout.Build(LevelLoader.LoadFile(Path.Combine(LevelLoader.DefaultDirectory, name + ".json"))));
        // Must be taken before any frame runs, while the pieces still hang at their waiting
        // height. A piece waiting at height 3 with a drop of 2 is expected to rest at 1.
        var start = pieces.Select(p => (Position: p.Transform.Position - new Vector3(0f, drop, 0f), p.Transform.Rotation)).ToList();

        Advance(180);

        for (var i = 0; i < pieces.Count; i++)
        {
            var moved = Vector3.Distance(pieces[i].Transform.Position, start[i].Position);
            // Angle between two rotations, in degrees. The absolute value is needed because a
            // quaternion and its negative are the same rotation, and the cap at 1 keeps rounding
            // from making Acos return NaN. A dot product of 0.999 gives about 5.1 degrees, just
            // over the limit.
            var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(pieces[i].Transform.Rotation, start[i].Rotation)))) * 180f / MathF.PI;
            Assert.True(moved < 0.05f && turned < 5f, $"{name}/{pieces[i].Name}: moved {moved:0.000}, turned {turned:0.0}°");
            // Checked apart from position, since a piece could be passing through the right place
            // while still moving.
            Assert.True(pieces[i].GetComponent<PhysicsBody>()!.Velocity.Length() < 0.05f, $"{name}/{pieces[i].Name} still moving");
        }
    }
}

