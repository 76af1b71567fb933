/*
 * Checks that static colliders can be disabled, moved or given another layer while the simulation
 * keeps the same object for them. Tests let a scene settle, note physics.StaticBodiesBuilt, change
 * the collider and advance, then require that count to be unchanged. A TriggerProbe writes enter
 * and exit events to a journal in order, so missing, doubled or stray events show up as a
 * different list. Raycasts, sphere overlaps and Bounds confirm that queries agree with the events.
 */
using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Physics;

/// <summary>
/// Static colliders switched on and off, re-layered, or carried by a turning parent stay the same simulated
/// collider: nothing is rebuilt, ids hold, and overlaps follow what the player sees.
/// </summary>
public class InPlaceColliderTests
{
    /// <summary>
    /// Only the idle knife layer is ever told to ignore pieces, and only in the layer test;
    /// elsewhere the numbers just keep the roles apart.
    /// </summary>
    private const int PieceLayer = 12;
    private const int KnifeLayer = 11;
    private const int IdleKnifeLayer = 10;

    /// <summary>
    /// Just the two booleans; the turning-parent test reuses them with another meaning.
    /// </summary>
    public static TheoryData<bool> KnifeKinds => [true, false];

    [Theory]
    [MemberData(nameof(KnifeKinds))]
    public void StaticCollider_DisabledAndEnabled_ReportsExitThenEnterAndBuildsNothing(bool knifeIsTrigger)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;

        // A trigger knife over a piece, or a solid knife inside a sensor.
        var knife = world.StaticBox("Knife", Vector3.Zero, new Vector3(0.4f), knifeIsTrigger ? KnifeLayer : PieceLayer, trigger: knifeIsTrigger);
        var knifeProbe = knife.SceneObject.AddComponent<TriggerProbe>();
        Collider other = knifeIsTrigger
            ? world.BoxBody("Piece", Vector3.Zero, new Vector3(0.3f), layer: PieceLayer).SceneObject.GetComponent<Collider>()!
            : world.StaticBox("Sensor", Vector3.Zero, new Vector3(2), KnifeLayer, trigger: true);
        // Lets the first enter event arrive, so that the id and build count below describe a
        // settled scene.
        world.Advance(2);
        var id = knife.Id;
        var built = physics.StaticBodiesBuilt;
        var otherName = other.Name;

        for (var round = 0; round < 3; round++)
        {
            knife.Enabled = false;
            world.Advance(2);
            Assert.False(physics.AreOverlapping(knife, other));
            // A disabled collider's bounds shrink to its position, so Min no longer lies 0.2 below
            // it on each axis.
            Assert.Equal(knife.Transform.Position, knife.Bounds.Min);
            knife.Enabled = true;
            world.Advance(2);
            Assert.True(physics.AreOverlapping(knife, other));
        }

        Assert.Equal(built, physics.StaticBodiesBuilt);
        Assert.Equal(id, knife.Id);
        // One enter from the set-up, then an exit and an enter for each of three rounds: seven
        // entries.
        string[] expected = [$"enter:{otherName}", .. Enumerable.Repeat<string[]>([$"exit:{otherName}", $"enter:{otherName}"], 3).SelectMany(x => x)];
        Assert.Equal(expected, knifeProbe.Journal);
    }

    [Fact]
    public void StaticSolid_Disabled_LetsPiecesAndQueriesThroughUntilEnabled()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        var board = world.Board();
        world.Advance();
        var built = physics.StaticBodiesBuilt;
        board.Enabled = false;
        // A dynamic body, so it does not raise the static build count compared at the end.
        var piece = world.BoxBody("Piece", new Vector3(0, 1, 0), new Vector3(0.3f));
        world.Advance(60);

        Assert.True(piece.Transform.Position.Y < 0f, "a disabled board still held the piece");
        // Cast at (2, 2) in x and z, away from the piece falling at the centre, so only the board
        // could be hit.
        Assert.False(physics.Raycast(new Vector3(2, 5, 2), -Vector3.UnitY, 10f, LayerMask.All, out _));
        Assert.Empty(physics.OverlapSphere(new Vector3(2, 0, 2), 0.3f, LayerMask.All));

        board.Enabled = true;
        // Cast before any step has run: enabling must be visible to queries at once.
        Assert.True(physics.Raycast(new Vector3(2, 5, 2), -Vector3.UnitY, 10f, LayerMask.All, out var hit));
        Assert.Same(board, hit.Collider);
        var dropped = world.BoxBody("Dropped", new Vector3(2, 1, 2), new Vector3(0.3f));
        world.Advance(90);
        Assert.True(dropped.Transform.Position.Y > 0f, "the enabled board let a piece through");
        Assert.Equal(built, physics.StaticBodiesBuilt);
    }

    [Fact]
    public void StaticTrigger_LayerFlippedBackAndForth_KeepsReportingAndBuildsNothing()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        // The knife starts on the ignored layer, so although it overlaps the piece, the journal is
        // still empty when the rounds begin.
        physics.Layers.IgnoreLayerCollision(IdleKnifeLayer, PieceLayer);
        var knife = world.StaticBox("Knife", Vector3.Zero, new Vector3(0.4f), IdleKnifeLayer, trigger: true);
        var probe = knife.SceneObject.AddComponent<TriggerProbe>();
        world.BoxBody("Piece", Vector3.Zero, new Vector3(0.3f), layer: PieceLayer);
        world.Advance(2);
        var built = physics.StaticBodiesBuilt;

        for (var round = 0; round < 3; round++)
        {
            // Nothing moves here; the layer alone turns the overlap on and off. One step per
            // change must be enough to report it, which gives an enter and an exit in each round.
            knife.SceneObject.Layer = KnifeLayer;
            world.Advance();
            knife.SceneObject.Layer = IdleKnifeLayer;
            world.Advance();
        }

        Assert.Equal(Enumerable.Repeat<string[]>(["enter:Piece", "exit:Piece"], 3).SelectMany(x => x), probe.Journal);
        Assert.Equal(built, physics.StaticBodiesBuilt);
    }

    [Theory]
    [MemberData(nameof(KnifeKinds))]
    public void TriggerOnTurningParent_ReportsOverlapsAtItsVisiblePose(bool parkedWhileTurning)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;

        // A blade one unit out along +x from a drum's axis (z); pieces wait at +x and at +y.
        var drum = world.CreateObject("Drum");
        var blade = world.CreateObject("Blade", drum.Transform);
        blade.Transform.LocalPosition = new Vector3(1, 0, 0);
        blade.Layer = KnifeLayer;
        var knife = blade.AddComponent<BoxCollider>();
        knife.Size = new Vector3(0.2f, 0.2f, 1f);
        knife.IsTrigger = true;
        var probe = blade.AddComponent<TriggerProbe>();
        world.BoxBody("AtX", new Vector3(1, 0, 0), new Vector3(0.1f), layer: PieceLayer);
        world.BoxBody("AtY", new Vector3(0, 1, 0), new Vector3(0.1f), layer: PieceLayer);
        world.Advance(2);
        Assert.Equal(["enter:AtX"], probe.Journal);
        // Taken before the turn, so both a knife that sweeps round and one that is parked
        // meanwhile must arrive without a rebuild.
        var built = physics.StaticBodiesBuilt;

        if (parkedWhileTurning)
        {
            // Parked, the knife exits AtX because it is disabled and not because it moved away,
            // yet the journal must come out the same.
            knife.Enabled = false;
        }

        // A quarter turn in small steps, as a drum turns.
        for (var i = 1; i <= 9; i++)
        {
            // Each step sets the absolute angle i × 10°, so nine steps end at 90° without summing
            // rounding errors. Only the parent is moved; the blade has to follow from (1, 0) to
            // (0, 1).
            drum.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 18f);
            world.Advance();
        }

        // For the knife that was never parked this sets the value it already has, and must add no
        // event.
        knife.Enabled = true;
        world.Advance();

        Assert.Equal(["enter:AtX", "exit:AtX", "enter:AtY"], probe.Journal);
        var (min, max) = knife.Bounds;
        // The middle of the bounds should be the blade's turned position (0, 1), allowing for
        // rounding in the rotation.
        Assert.InRange((min + max).X * 0.5f, -0.01f, 0.01f);
        Assert.InRange((min + max).Y * 0.5f, 0.99f, 1.01f);
        Assert.Equal(built, physics.StaticBodiesBuilt);
    }

    [Fact]
    public void ParkedCollider_RemovedOrUnderANewBody_LeavesOrJoinsCleanly()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var sensor = world.StaticBox("Sensor", Vector3.Zero, new Vector3(2), KnifeLayer, trigger: true);
        var probe = sensor.SceneObject.AddComponent<TriggerProbe>();

        // Removed while disabled: gone from the simulation, no stray overlap.
        var gone = world.StaticBox("Gone", Vector3.Zero, new Vector3(0.3f), PieceLayer);
        world.Advance();
        // Disabling already reports the exit; removing the object afterwards must not report a
        // second one.
        gone.Enabled = false;
        world.Advance();
        world.Remove(gone.SceneObject);
        world.Advance(2);
        Assert.Equal(0, physics.TriggerOverlapCount);

        // Disabled, then a body added above it: enabled again, it is part of that body.
        var part = world.StaticBox("Part", new Vector3(0, 0, 0), new Vector3(0.3f), PieceLayer);
        world.Advance();
        part.Enabled = false;
        // The body is added while the collider is disabled, so it starts with an empty collider
        // list. Enabling the part must attach it to the body and not bring back the static
        // collider.
        var body = part.SceneObject.AddComponent<PhysicsBody>();
        world.Advance();
        Assert.Empty(body.Colliders);
        part.Enabled = true;
        world.Advance();
        Assert.Same(body, part.AttachedBody);
        Assert.True(physics.AreOverlapping(sensor, part));
        // The last enter comes from the part as a piece of the body; without gravity it is still
        // inside the sensor.
        Assert.Equal(["enter:Gone", "exit:Gone", "enter:Part", "exit:Part", "enter:Part"], probe.Journal);
    }

    [Fact]
    public void StaticColliders_NudgedBySmallSteps_AreFoundAtTheirPoseEveryStep()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;

        // Steps far smaller than the margin the tree keeps around a box: the tree itself is left alone, so the
        // answers must come from the pose of this step, not of the last re-insertion.
        var board = world.StaticBox("Board", Vector3.Zero, new Vector3(2, 0.2f, 2), PieceLayer);
        var sensor = world.StaticBox("Sensor", new Vector3(3, 0, 0), new Vector3(0.2f), KnifeLayer, trigger: true);
        var probe = sensor.SceneObject.AddComponent<TriggerProbe>();
        world.BoxBody("Piece", new Vector3(3.3f, 0, 0), new Vector3(0.2f), layer: PieceLayer);
        world.Advance();
        var built = physics.StaticBodiesBuilt;

        // Stays −1 until the first event, so later steps cannot overwrite the step at which the
        // sensor met the piece.
        var enteredAt = -1;
        for (var i = 1; i <= 20; i++)
        {
            board.Transform.Position = new Vector3(0, i * 0.01f, 0);
            sensor.Transform.Position = new Vector3(3 + (i * 0.01f), 0, 0);
            world.Advance();

            Assert.True(physics.Raycast(new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY, 10f, LayerMask.All, out var hit));
            // The board is 0.2 thick, so its top is 0.1 above its centre: after step 5 the ray
            // must hit at y = 0.15, and a pose one step old would be off by 0.01.
            Assert.Equal(0.1f + (i * 0.01f), hit.Point.Y, 3);
            if (enteredAt < 0 && probe.Journal.Count > 0)
            {
                enteredAt = i;
            }
        }

        // The sensor's face (3.1 + i/100) meets the piece's (3.2) at i = 10; grazing contact may count one step early.
        Assert.InRange(enteredAt, 9, 11);
        // The sensor keeps moving into the piece after first contact, and those further steps must
        // not repeat the event.
        Assert.Equal(["enter:Piece"], probe.Journal);
        Assert.Equal(built, physics.StaticBodiesBuilt);
    }
}
