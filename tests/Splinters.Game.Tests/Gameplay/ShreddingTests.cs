/*
 * Covers the shredding phase in the booted scene: pushes on loose pieces, drop triggers, the
 * time-out that shrinks leftovers, and the chipper with its drums. Gameplay events or TouchArea
 * presses start each action, frames are advanced, and the result is read from bodies, particles or
 * event counters. Chipper tests set the manager's state to Shredding themselves, since presses
 * have no effect while chopping. Most pieces hang high up without gravity so the scene cannot
 * disturb them.
 */
using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Content;

namespace Splinters.Game.Tests.Gameplay;

public class ShreddingTests : BootedTestBase
{
    private readonly List<float> m_dropped = [];

    public ShreddingTests()
    {
        // The scene gets two frames to settle before the drop handler is added, so the list holds
        // nothing from start-up.
        Advance(2);
        GameplayEvents.ChoppedObjectDroppedEvent += m_dropped.Add;
    }

    /// <summary>
    /// A piece 1 away leaves at 1.5. At 2.5, the radius itself, the push is already zero, and so it
    /// is at 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(2.5f, 0f)]
    [InlineData(4f, 0f)]
    public void Push_FadesWithDistanceAndStopsAtTheRadius(float distance, float expectedSpeed)
    {
        var piece = Piece(new Vector3(distance, 20, 0), gravity: false);
        Advance(1);
        GameplayEvents.SendAddGlobalForceAtPosition(Vector3.UnitY, new Vector3(0, 20, 0));
        Advance(1);
        Assert.Equal(expectedSpeed, piece.GetComponent<PhysicsBody>()!.Velocity.X, 2);
    }

    [Fact]
    public void Piece_TouchingTwoTriggers_ReportsItsMassOnce()
    {
        // Unit cubes centred at 0 and 0.2 overlap, and the 0.2-wide piece lies inside both, so a
        // report per trigger would list 3 twice.
        Trigger(new Vector3(0, 10, 0));
        Trigger(new Vector3(0.2f, 10, 0));
        Piece(new Vector3(0, 10, 0), gravity: false, mass: 3);
        Advance(5);
        Assert.Equal([3f], m_dropped);
    }

    [Fact]
    public void TimeOut_ShrinksEveryPieceAway()
    {
        var piece = Piece(new Vector3(0, 30, 0), gravity: false);
        Advance(1);
        GameplayEvents.SendDestroyAllSliceableObjects();
        var frames = 0;
        // The limit of 1000 frames makes a piece that never disappears fail the test instead of
        // hanging it.
        while (piece.IsAlive && frames < 1000)
        {
            Advance();
            frames++;
        }

        Assert.False(piece.IsAlive);

        // Scale (1,1,1) shrinks by the frame time until 3·(1 − 1/60)^(2n) ≤ 0.02: n ≈ 149 frames.
        Assert.InRange(frames, 148, 152);
    }

    [Fact]
    public void Chipper_PressesWhileChopping_DoNothing()
    {
        var runs = 0;
        GameplayEvents.CanShredEvent += () => runs++;
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Chipper_HeldForOneSecond_PulsesThreeTimesAndSprays300Chips_ThenTimesOutAfterFour()
    {
        var timeOuts = 0;
        GameplayEvents.DestroyAllSliceableObjects += () => timeOuts++;
        // Set directly, which skips the drops and the delay that lead here in play.
        GameManager.Instance!.gameState = GameState.Shredding;
        var chips = World.FindObjectOfType<ShredderController>()!.m_particles[0];
        // Capacity and lifetime are raised so that no chip is refused or expires before the count
        // of 300 is read.
        chips.MaxParticles = 10_000;
        chips.Lifetime = 100;

        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        Advance(60);
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Assert.Equal(300, chips.ParticleCount);

        // The clock runs on after the release: 60 + 179 = 239 frames is just short of four seconds
        // at 60 a second, and two more frames pass it.
        Advance(179);
        Assert.Equal(0, timeOuts);
        Advance(2);
        Assert.Equal(1, timeOuts);
    }

    [Fact]
    public void Drums_TurnOnlyWhileHeld_AndCarryWhatLiesOnThemTowardTheGap()
    {
        GameManager.Instance!.gameState = GameState.Shredding;
        var drums = World.FindObjectsOfType<DrumMotor>().ToList();
        Assert.Equal(2, drums.Count);

        // A piece falls onto the left drum, outside its top.
        var piece = Piece(GameScene.ChipperPosition + new Vector3(-GameScene.DRUM_OFFSET - 0.35f, GameScene.DRUM_RADIUS + 0.3f, 0f));
        Advance(40);
        var restingX = piece.Transform.Position.X;

        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        Advance(30);
        // After 30 frames the drums must have reached full speed, not just have begun to turn.
        Assert.All(drums, d => Assert.Equal(d.m_speed, d.Speed));
        foreach (var drum in drums)
        {
            // The highest blade of each drum heads for the gap between them.
            var top = drum.SceneObject.GetComponentsInChildren<SliceKnife>().MaxBy(k => k.Transform.Position.Y)!;
            // The gap lies at X = 0 with a drum on either side, so a shrinking absolute X means
            // inward for both, although they turn in opposite directions.
            var before = MathF.Abs(top.Transform.Position.X);
            Advance(1);
            Assert.True(MathF.Abs(top.Transform.Position.X) < before, $"{drum.Name}: the top blade moves away from the gap");
        }

        Assert.True(piece.Transform.Position.X > restingX + 0.1f, $"carried from {restingX} to {piece.Transform.Position.X}");

        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Advance(30);
        // 30 frames after the release the speed is exactly zero, and the blade's unchanged
        // position over five more frames confirms that nothing is creeping.
        Assert.All(drums, d => Assert.Equal(0f, d.Speed));
        var still = drums[0].GetComponentInChildren<SliceKnife>()!.Transform.Position;
        Advance(5);
        Assert.Equal(still, drums[0].GetComponentInChildren<SliceKnife>()!.Transform.Position);
    }

    private void Trigger(Vector3 at) => ContentKit.StaticBox(World, "Trigger", null, at, Vector3.One, GameLayers.DROP_TRIGGER, trigger: true);

    private SceneObject Piece(Vector3 at, bool gravity = true, float mass = 1)
    {
        // Assembled while inactive, so ShredableObject and the body first become active with
        // collider, layer and mass in place.
        var obj = World.CreateObject("Piece", active: false);
        obj.Layer = GameLayers.FURNITURE;
        obj.Transform.Position = at;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        obj.AddComponent<BoxCollider>().Size = Vector3.One * 0.2f;
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<ShredableObject>();
        obj.SetActive(true);
        return obj;
    }
}
