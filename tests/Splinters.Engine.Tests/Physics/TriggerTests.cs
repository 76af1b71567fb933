/*
 * Steps small physics worlds and checks that an overlap with a trigger is reported once when it
 * begins and once when it ends. A typical test builds a sensor and a piece, attaches TriggerProbe
 * components, moves things between calls to Advance and compares the probe's Journal of
 * "enter:Name" and "exit:Name" entries. Comparing the whole list catches missing, repeated and
 * misordered reports alike. Probes are attached before the first step that could find the overlap,
 * or the enter would go unrecorded. The later tests look at the boxes behind the overlap search:
 * they must enclose the collider, but boxes that meet are not yet an overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Splinters.Engine.Physics;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The piece and the trigger sit on different layers so that a test can switch off just this
    /// pair. Layer 13, used further down, is one no piece starts on.
    /// </summary>
    private const int PieceLayer = 12;
    private const int TriggerLayer = 11;

    [Fact]
    public void Trigger_PieceFallsThroughAndOut_ReportsEnterAndExitOnceToBothSides()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        var trigger = world.StaticBox("Sensor", new Vector3(0, 2, 0), new Vector3(2, 0.5f, 2), TriggerLayer, trigger: true);
        var sensorProbe = trigger.SceneObject.AddComponent<TriggerProbe>();
        // The piece starts with its underside at 3.85, clear of the sensor, which spans 1.75 to
        // 2.25 in height. There is no board below, so it falls in at the top and out at the
        // bottom.
        var piece = world.BoxBody("Piece", new Vector3(0, 4, 0), new Vector3(0.3f), layer: PieceLayer);
        var pieceProbe = piece.SceneObject.AddComponent<TriggerProbe>();

        world.Advance(90);

        // Ending below the sensor shows that the trigger detects the piece without holding it up.
        Assert.True(piece.Transform.Position.Y < 0f, "the trigger stopped the piece");
        Assert.Equal(["enter:Piece", "exit:Piece"], sensorProbe.Journal);
        Assert.Equal(["enter:Sensor", "exit:Sensor"], pieceProbe.Journal);
        // No pair may be left on the books once the piece is out.
        Assert.Equal(0, physics.TriggerOverlapCount);
    }

    [Fact]
    public void Trigger_SleepingPieceResting_StaysOverlappingAndRemovalReportsExitToTrigger()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        world.Board();
        var trigger = world.StaticBox("Sensor", new Vector3(0, 0.15f, 0), new Vector3(2, 0.2f, 2), TriggerLayer, trigger: true);
        var probe = trigger.SceneObject.AddComponent<TriggerProbe>();
        var piece = world.Piece("Piece", new Vector3(0, 0.3f, 0), seed: 1, layer: PieceLayer);

        world.Advance(240);

        Assert.True(piece.IsSleeping);
        // Falling asleep inside the sensor must neither count as leaving nor bring a second enter.
        Assert.Equal(["enter:Piece"], probe.Journal);
        Assert.True(physics.AreOverlapping(trigger, piece.Colliders[0]));

        // Removal takes effect at the end of the frame, so a second step is needed for the pair to
        // be found gone. By then the piece has no name to give, and the journal shows "(removed)".
        world.Remove(piece.SceneObject);
        world.Advance(2);
        Assert.Equal(["enter:Piece", "exit:(removed)"], probe.Journal);
    }

    [Fact]
    public void Trigger_ManyPiecesEnterInOneStep_HooksRunInTheOrderThePiecesJoined()
    {
        // Pieces scattered over a sensor in a shuffled order, so the broad phase's tree holds them in an order
        // of its own: the hooks (which may cut pieces and so create bodies) must not follow it.
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var trigger = world.StaticBox("Sensor", Vector3.Zero, new Vector3(6, 1, 6), TriggerLayer, trigger: true);
        var probe = trigger.SceneObject.AddComponent<TriggerProbe>();
        // A 5 by 5 grid from -2 to 2 in x and z: i = 7 gives x = 0, z = -1. The sensor reaches 3
        // each way, so every piece starts inside it, and pieces 0.3 wide at spacing 1 do not
        // touch.
        var spots = Enumerable.Range(0, 25).Select(i => new Vector3((i % 5) - 2, 0, (i / 5) - 2)).ToList();
        var random = new Random(7);
        for (var i = 0; i < 25; i++)
        {
            // Draws without replacement: the spots are distinct, so removing the drawn value takes
            // out exactly that one.
            var spot = spots[random.Next(spots.Count)];
            spots.Remove(spot);
            // The name carries the creation number, so P00 to P24 in the journal is the order of
            // joining, whatever spot each piece drew.
            world.BoxBody($"P{i:00}", spot, new Vector3(0.3f), layer: PieceLayer);
        }

        world.Advance(2);

        Assert.Equal(Enumerable.Range(0, 25).Select(i => $"enter:P{i:00}"), probe.Journal);
    }

    /// <summary>
    /// These names select the arms of the switch below; "ignore layers" is the one handled by its
    /// default.
    /// </summary>
    public static TheoryData<string> OverlapEnders => ["disable collider", "deactivate piece", "change layer", "ignore layers"];

    [Theory]
    [MemberData(nameof(OverlapEnders))]
    public void Trigger_OverlapEndedByGameCode_ReportsExitOnce(string how)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var trigger = world.StaticBox("Sensor", Vector3.Zero, new Vector3(2), TriggerLayer, trigger: true);
        var probe = trigger.SceneObject.AddComponent<TriggerProbe>();
        var piece = world.BoxBody("Piece", Vector3.Zero, new Vector3(0.3f), layer: PieceLayer);
        var pieceProbe = piece.SceneObject.AddComponent<TriggerProbe>();
        // The overlap has to be established first, since an exit is reported only for a pair that
        // was entered.
        world.Advance(3);
        Assert.Equal(["enter:Piece"], probe.Journal);

        switch (how)
        {
            case "disable collider":
                piece.Colliders[0].Enabled = false;
                break;
            case "deactivate piece":
                piece.SceneObject.SetActive(false);
                break;
            case "change layer":
                // The rule for layer 13 is set before the piece moves there, so no step sees the
                // piece on 13 while that layer still meets the trigger.
                physics.Layers.IgnoreLayerCollision(TriggerLayer, 13);
                piece.SceneObject.Layer = 13;
                break;
            default:
                // Here the piece itself is untouched: only the rule between the two layers changes
                // while the overlap is live.
                physics.Layers.IgnoreLayerCollision(TriggerLayer, PieceLayer);
                break;
        }

        // One step would be enough to show an exit; the further ones would expose a second exit or
        // a new enter.
        world.Advance(3);
        Assert.Equal(["enter:Piece", "exit:Piece"], probe.Journal);

        // The piece's own components hear the exit unless its object went inactive.
        Assert.Equal(how == "deactivate piece" ? ["enter:Sensor"] : ["enter:Sensor", "exit:Sensor"], pieceProbe.Journal);
    }

    [Fact]
    public void Trigger_TwoTriggersOverlapping_ReportOncePerPairEvenWhenBothAreTriggers()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        var area = world.StaticBox("Area", Vector3.Zero, new Vector3(2), TriggerLayer, trigger: true);
        // The knife starts well clear of the area, which reaches 1 from the origin. Moved to x =
        // 0.5 it lies wholly inside, spanning 0.4 to 0.6.
        var knife = world.StaticBox("Knife", new Vector3(5, 0, 0), new Vector3(0.2f), TriggerLayer, trigger: true);
        var areaProbe = area.SceneObject.AddComponent<TriggerProbe>();
        var knifeProbe = knife.SceneObject.AddComponent<TriggerProbe>();
        world.Advance();

        knife.Transform.Position = new Vector3(0.5f, 0, 0);
        // Staying inside for three steps would reveal repeated enters. As both colliders are
        // triggers, the pair could be found from either side, yet each probe must hear it once.
        world.Advance(3);
        knife.Transform.Position = new Vector3(5, 0, 0);
        world.Advance();

        Assert.Equal(["enter:Knife", "exit:Knife"], areaProbe.Journal);
        Assert.Equal(["enter:Area", "exit:Area"], knifeProbe.Journal);
    }

    [Fact]
    public void Trigger_OnChildOfBody_ReportsToBodyObjectToo()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        world.StaticBox("Wall", Vector3.Zero, new Vector3(1), PieceLayer);
        // The rig is put together while inactive, so the body, its kinematic flag and the child's
        // trigger are in place before anything joins the simulation.
        var root = world.CreateObject("Rig", active: false);
        root.Transform.Position = new Vector3(0, 0, 3);
        root.AddComponent<PhysicsBody>().IsKinematic = true;
        var rootProbe = root.AddComponent<TriggerProbe>();
        var blade = world.CreateObject("Blade", root.Transform);
        var bladeCollider = blade.AddComponent<BoxCollider>();
        bladeCollider.IsTrigger = true;
        root.SetActive(true);
        world.Advance();
        // The blade has no body of its own and must attach to the one on its parent; that link is
        // what carries the report up to the root.
        Assert.Same(root.GetComponent<PhysicsBody>(), bladeCollider.AttachedBody);

        // Moving the root carries the blade into the wall. The probe sits on the root, not on the
        // object that holds the collider.
        root.Transform.Position = Vector3.Zero;
        world.Advance();

        Assert.Equal(["enter:Wall"], rootProbe.Journal);
    }

    /// <summary>
    /// Each row pairs the placement with whether the trigger moves (true) or the piece does
    /// (false).
    /// </summary>
    public static TheoryData<string, bool> TriggerMotions => new()
    {
        { "piece wholly inside", false },
        { "piece wholly inside", true },
        { "piece across the edge", false },
        { "piece across the edge", true },
    };

    /// <summary>
    /// A sleeping piece on a plate; the trigger either stays put while the piece is placed into it, or sweeps
    /// over the resting piece the way the chipper's blades do. Either way one enter, then one exit once apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(TriggerMotions))]
    public void Trigger_StaticOrMoving_ReportsEnterAndExitOfASleepingPiece(string placement, bool triggerMoves)
    {
        var (world, _) = PhysicsHelper.NewWorld();
        // The plate must be wide enough to reach under the spot 6 units away where the piece is
        // put when it is the one that moves.
        world.Board(width: 20f);
        var inside = placement == "piece wholly inside";
        var piece = world.Piece("Piece", new Vector3(0, 0.3f, 0), seed: 5, layer: PieceLayer);
        world.Advance(240);
        Assert.True(piece.IsSleeping);
        var rest = piece.Transform.Position;

        // Inside: a box well around the piece; across: a thin slab through its middle.
        var size = inside ? new Vector3(1f) : new Vector3(1f, 0.05f, 1f);
        var away = rest + new Vector3(6f, 0f, 0f);
        // Either way the two start 6 apart: a moving sensor begins away, while a still one sits at
        // the resting place and the piece is taken away from it below.
        var sensor = world.StaticBox("Sensor", triggerMoves ? away : rest, size, TriggerLayer, trigger: true);
        var probe = sensor.SceneObject.AddComponent<TriggerProbe>();
        if (!triggerMoves)
        {
            piece.Transform.Position = away;
        }

        // The box meets the board too; only the piece's reports count here.
        var journal = () => probe.Journal.Where(entry => entry.EndsWith(":Piece", StringComparison.Ordinal)).ToArray();
        world.Advance(2);
        Assert.Empty(journal());

        // Ten steps in, ten out, each a tenth of the way.
        for (var i = 1; i <= 10; i++)
        {
            // Each step covers 0.6, so the last distances are 1.2, 0.6 and 0. The sensor reaches
            // 0.5 from its centre, so the meeting falls in the final steps.
            Move(Vector3.Lerp(away, rest, i / 10f));
        }

        Assert.Equal(["enter:Piece"], journal());
        for (var i = 1; i <= 10; i++)
        {
            Move(Vector3.Lerp(rest, away, i / 10f));
        }

        Assert.Equal(["enter:Piece", "exit:Piece"], journal());

        // Places the moving side by its transform and runs one step, so the overlap has to be
        // found from the new position rather than from a velocity.
        void Move(Vector3 to)
        {
            if (triggerMoves)
            {
                sensor.Transform.Position = to;
            }
            else
            {
                // Held where the test puts it: the plate is at rest height, so the piece does not fall.
                piece.Transform.Position = to;
                // Clears the speed gained in the previous step, which would otherwise carry the
                // piece away from its set position during the next one.
                piece.Velocity = Vector3.Zero;
            }

            world.Advance();
        }
    }

    /// <summary>
    /// A blade turning on a drum: its world box stays around the blade every step (queries and the trigger pass
    /// read it), but the library's tree re-inserts it only now and then, not on every step it turns.
    /// </summary>
    [Fact]
    public void Trigger_TurningEveryStep_BoxAlwaysHoldsItAndTheTreeRarelyReinsertsIt()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        var drum = world.CreateObject("Drum");
        var blade = world.StaticBox("Blade", new Vector3(0, 0.9f, 0), new Vector3(0.24f, 0.3f, 3.3f), TriggerLayer, trigger: true);
        blade.Transform.SetParent(drum.Transform);
        world.Advance();
        var shape = blade.Shape!;
        var tree = physics.Simulation.DynamicTree;
        var reinserted = 0;
        // The tree stores a box with some margin around the shape and replaces it when the shape
        // is inserted again, so a changed ExpandedBox is the sign of a re-insertion.
        var kept = tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
        for (var i = 1; i <= 60; i++)
        {
            // The angle is set outright from i, not added up, and ends at 258 degrees. The blade's
            // centre is 0.9 from the axis and so travels about 0.07 per step.
            drum.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 4.3f * MathF.PI / 180f);
            world.Advance();

            var box = shape.WorldBoundingBox;
            var corners = blade.Transform.LocalToWorldMatrix;
            for (var c = 0; c < 8; c++)
            {
                // The three bits of c choose the side on x, y and z: c = 5 (binary 101) gives
                // +0.5, -0.5, +0.5, scaled by the blade's size.
                var local = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f) * blade.Size;
                var corner = Vector3.Transform(local, corners);
                Assert.True(box.Contains(corner), $"step {i}: corner {corner} outside {box.Min}..{box.Max}");
            }

            var now = tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            reinserted += now.Equals(kept) ? 0 : 1;
            kept = now;
        }

        // At least one re-insertion proves that the blade outgrew its stored box and the count
        // measures something; 25 out of 60 steps is the most allowed.
        Assert.InRange(reinserted, 1, 25);
    }

    [Fact]
    public void Trigger_TiltedSliverBesideIt_WhoseWorldBoxesOverlap_IsNotReportedUntilItTouches()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var sensor = world.StaticBox("Sensor", Vector3.Zero, new Vector3(1f), TriggerLayer, trigger: true);
        var probe = sensor.SceneObject.AddComponent<TriggerProbe>();

        // A long thin sliver at 45° beside the box's corner: its world box covers the corner, it does not.
        var sliver = world.BoxBody("Sliver", new Vector3(1.05f, 1.05f, 0f), new Vector3(2f, 0.05f, 0.05f), layer: PieceLayer);
        // The turn lays the sliver along the line x + y = 2.1, about 0.75 from the sensor's corner
        // at (0.5, 0.5). Its world box reaches 0.725 from the centre, down to 0.325, and so covers
        // that corner.
        sliver.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f);
        world.Advance(2);
        var (min, max) = sliver.Colliders[0].Bounds;
        // Guards the set-up: were the boxes apart, the empty journal below would prove nothing
        // about the finer test.
        Assert.True(min.X < 0.5f && min.Y < 0.5f, "the test needs the world boxes to overlap");
        Assert.Empty(probe.Journal);

        // The centre line is now x + y = 0.9, which cuts across the sensor's corner, where x + y =
        // 1.
        sliver.Transform.Position = new Vector3(0.45f, 0.45f, 0f);
        world.Advance();
        Assert.Equal(["enter:Sliver"], probe.Journal);
    }

    [Fact]
    public void Trigger_RoundPieceOffItsCorner_BoxesOverlapButTheShapesDoNot_IsNotReported()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var sensor = world.StaticBox("Sensor", Vector3.Zero, new Vector3(1f), TriggerLayer, trigger: true);
        var probe = sensor.SceneObject.AddComponent<TriggerProbe>();

        // The chunk reaches at most 0.2 from its centre: 0.21 from the corner along the diagonal, only its box reaches past it.
        var piece = world.Piece("Piece", new Vector3(0.5f + 0.12f), seed: 6, layer: PieceLayer);
        world.Advance(2);
        var (min, _) = piece.Colliders[0].Bounds;
        Assert.True(min.X < 0.5f && min.Y < 0.5f && min.Z < 0.5f, "the test needs the boxes to overlap");
        Assert.Empty(probe.Journal);

        // At 0.08 per axis the centre is about 0.139 from the corner, near enough for the chunk
        // itself to reach into the sensor.
        piece.Transform.Position = new Vector3(0.5f + 0.08f);
        world.Advance();
        Assert.Equal(["enter:Piece"], probe.Journal);
    }
}
