/*
 * Checks how dynamic bodies move, sleep, wake and answer forces in a stepped physics world. Tests
 * build a world with PhysicsHelper, place bodies, then call world.Advance, where one frame is a
 * step of 1/60 s, and read transforms and velocities back. Many switch gravity off, so that the
 * effect under test is the only source of motion. Speeds and positions are compared with
 * hand-computed values or bounds, except in the repeatability test, which compares raw bits.
 */
using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Physics;

public class BodyBehaviorTests
{
    [Fact]
    public void ConvexPieces_DroppedOnBoard_ComeToRestWithinFiveSeconds()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        world.Board(width: 10f);
        var pieces = new List<PhysicsBody>();
        for (var i = 0; i < 200; i++)
        {
            // A 10 × 10 grid in two layers, spaced 0.45 apart. The divisions are between integers
            // and so pick the row and layer: i = 137 gives x = 2.5 × 0.45 = 1.125, y = 0.9 and z =
            // −1.5 × 0.45 = −0.675.
            var position = new Vector3((i % 10 - 4.5f) * 0.45f, 0.4f + i / 100 * 0.5f, (i / 10 % 10 - 4.5f) * 0.45f);
            pieces.Add(world.Piece($"p{i}", position, seed: i));
        }

        world.Advance(300);

        Assert.All(pieces, p =>
        {
            var position = p.Transform.Position;
            Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z), $"{p.Name} at {position}");
            Assert.True(float.IsFinite(p.Velocity.Length()) && float.IsFinite(p.AngularVelocity.Length()));
            Assert.True(position.Y > 0f, $"{p.Name} fell through the board: {position}");
            // A piece may still be awake here if it barely moves; the count below then demands
            // that at least 190 of the 200 are really asleep.
            Assert.True(p.IsSleeping || p.Velocity.Length() < 0.05f, $"{p.Name} still moving at {p.Velocity}");
        });
        Assert.True(pieces.Count(p => p.IsSleeping) >= 190, $"only {pieces.Count(p => p.IsSleeping)} asleep");
        Assert.Equal(200, physics.Bodies.Count);
    }

    [Fact]
    public void Step_TwoIdenticalRuns_GiveBitIdenticalPositions()
    {
        // Builds a fresh world with the same seeds, so that no state carries over and the two runs
        // differ only if the simulation itself is not repeatable.
        static float[] Run()
        {
            var (world, _) = PhysicsHelper.NewWorld();
            world.Board();
            var pieces = Enumerable.Range(0, 60)
                .Select(i => world.Piece($"p{i}", new Vector3((i % 6) * 0.3f - 0.8f, 0.5f + i / 6 * 0.35f, (i % 4) * 0.1f), seed: i))
                .ToList();
            pieces[0].AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
            world.Advance(300);
            return pieces.SelectMany(p => new[] { p.Transform.Position.X, p.Transform.Position.Y, p.Transform.Position.Z, p.Transform.Rotation.W }).ToArray();
        }

        var first = Run();
        var second = Run();
        // Comparing bit patterns leaves no tolerance: a difference in the last bit fails, and so
        // would 0 against −0, which float equality accepts.
        Assert.Equal(first.Select(BitConverter.SingleToInt32Bits), second.Select(BitConverter.SingleToInt32Bits));
    }

    [Fact]
    public void IsKinematic_SwitchedForOneFrameAndBack_WakesSleepingBody()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        var body = world.BoxBody("b", new Vector3(0, 5, 0), Vector3.One);
        // Put to sleep in mid-air: staying at exactly y = 5 for ten frames under gravity shows
        // that sleeping bodies are not integrated.
        body.Sleep();
        world.Advance(10);
        Assert.True(body.IsSleeping);
        Assert.Equal(5f, body.Transform.Position.Y);

        body.IsKinematic = true;
        // One step has to run while the body is kinematic; the half second after switching back
        // must then drop it by more than 0.5.
        world.Advance();
        body.IsKinematic = false;
        world.Advance(30);

        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.Y < 4.5f, $"still at {body.Transform.Position}");
    }

    /// <summary>
    /// Expected speed of the mass 10 body after one step of a unit push: VelocityChange gives 1,
    /// Acceleration 1 × 1/60, Impulse 1/10, and Force 1/10 × 1/60 = 1/600.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f)]
    [InlineData(ForceMode.Acceleration, 1f / 60f)]
    [InlineData(ForceMode.Impulse, 0.1f)]
    [InlineData(ForceMode.Force, 1f / 600f)]
    public void AddForce_OnMassOneAndTen_ScalesByModeAndMass(ForceMode mode, float expectedHeavySpeed)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var light = world.BoxBody("light", new Vector3(-3, 0, 0), Vector3.One, mass: 1f);
        var heavy = world.BoxBody("heavy", new Vector3(3, 0, 0), Vector3.One, mass: 10f);

        light.AddForce(Vector3.UnitX, mode);
        heavy.AddForce(Vector3.UnitX, mode);
        world.Advance();

        var ignoresMass = mode is ForceMode.VelocityChange or ForceMode.Acceleration;
        Assert.Equal(expectedHeavySpeed, heavy.Velocity.X, 1e-4f);
        // Modes that divide by mass move the body of mass 1 ten times as fast as the one of mass
        // 10; the other two move both alike.
        Assert.Equal(ignoresMass ? expectedHeavySpeed : expectedHeavySpeed * 10f, light.Velocity.X, 1e-4f);
    }

    [Fact]
    public void AddForceAtPosition_VelocityChangeOffCentre_GivesSameLinearChangeAndSpinForAnyMass()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var light = world.BoxBody("light", new Vector3(-3, 0, 0), Vector3.One, mass: 0.5f);
        var heavy = world.BoxBody("heavy", new Vector3(3, 0, 0), Vector3.One, mass: 2f);

        // Each push lands 0.5 to the +x side of its body's centre: −2.5 against −3, and 3.5
        // against 3. The velocities are read without a step in between, so the call must apply the
        // change at once.
        light.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(-2.5f, 0, 0), ForceMode.VelocityChange);
        heavy.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(3.5f, 0, 0), ForceMode.VelocityChange);

        Assert.Equal(2f, light.Velocity.Z, 1e-4f);
        Assert.Equal(2f, heavy.Velocity.Z, 1e-4f);
        // A unit cube's inertia is m / 6 about each axis: ω = r × Δv m / (m / 6) = −6 rad/s about y for r = +0.5 x.
        Assert.Equal(-6f, light.AngularVelocity.Y, 1e-3f);
        Assert.Equal(-6f, heavy.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void AddForceAtPosition_FarFromASliver_SpinsItNoFasterThanItsLimit_AndLeavesTheLinearChange()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var sliver = world.BoxBody("sliver", Vector3.Zero, new Vector3(0.02f, 0.02f, 0.02f), mass: 0.001f);
        // Only this body gets a limit. The free one has the same size, mass and lever arm, and
        // shows that the push would otherwise spin it far beyond 30.
        sliver.MaxAngularVelocity = 30f;
        var free = world.BoxBody("free", new Vector3(5, 0, 0), new Vector3(0.02f, 0.02f, 0.02f), mass: 0.001f);

        sliver.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(0.5f, 0, 0), ForceMode.VelocityChange);
        free.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(5.5f, 0, 0), ForceMode.VelocityChange);

        // Unlimited, 0.5 units off the centre of a 2 cm cube: ω = 6 × 0.5 × 2 / 0.02² = 15,000 rad/s.
        Assert.True(free.AngularVelocity.Length() > 1000f, $"{free.AngularVelocity}");
        Assert.Equal(30f, sliver.AngularVelocity.Length(), 1e-2f);
        Assert.Equal(2f, sliver.Velocity.Z, 1e-4f);
        // The limit has to hold through later steps too, not just when the push is applied.
        world.Advance(5);
        Assert.True(sliver.AngularVelocity.Length() <= 30f + 1e-3f);
    }

    [Fact]
    public void Compound_TwoOffsetBoxes_CentreOfMassIsVolumeWeightedAndKeptBySettingMass()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        // Created inactive so that the body, its children and their colliders are in place before
        // the compound is switched on.
        var obj = world.CreateObject("compound", active: false);
        obj.Transform.Position = new Vector3(10, 0, 0);
        var body = obj.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        var big = world.CreateObject("big", obj.Transform);
        big.Transform.LocalPosition = new Vector3(-1, 0, 0);
        big.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        var small = world.CreateObject("small", obj.Transform);
        small.AddComponent<BoxCollider>().Center = new Vector3(2, 0, 0);
        obj.SetActive(true);

        // Volumes 2 at x = −1 and 1 at x = 2: (2 × −1 + 1 × 2) / 3 = 0.
        Assert.Equal(0f, body.CenterOfMass.X, 1e-4f);
        // Moving the small box to x = 5 gives (2 × −1 + 1 × 5) / 3 = 1. It is read without a step,
        // so a collider change must refresh the centre of mass by itself.
        small.GetComponent<BoxCollider>()!.Center = new Vector3(5, 0, 0);
        Assert.Equal(1f, body.CenterOfMass.X, 1e-4f);
        Assert.Equal(11f, body.WorldCenterOfMass.X, 1e-4f);

        // A new mass scales the body but must not move its centre of mass, nor may the offset
        // centre make a resting compound drift.
        body.Mass = 6f;
        world.Advance(5);
        Assert.Equal(1f, body.CenterOfMass.X, 1e-4f);
        Assert.Equal(6f, body.Mass);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void Compound_ColliderRemoved_SupportedBodyWakesAndFalls()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        // The shelf's top is at y = 0, so the unit box rests with its centre at 0.5. It must be
        // asleep before the shelf goes, since the test is about waking it.
        var shelf = world.StaticBox("shelf", new Vector3(0, -0.25f, 0), new Vector3(4, 0.5f, 4));
        var box = world.BoxBody("box", new Vector3(0, 0.5f, 0), Vector3.One);
        world.Advance(150);
        Assert.True(box.IsSleeping);

        // A sleeping body gets no contact updates of its own, so the removal has to wake it; half
        // a second of falling then takes its centre below 0.
        world.Remove(shelf.SceneObject);
        world.Advance(30);

        Assert.True(box.Transform.Position.Y < 0f, $"box floats at {box.Transform.Position}");
    }

    [Fact]
    public void Transform_MovedByGameCode_TeleportsBodyAndKeepsVelocity()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var body = world.BoxBody("b", Vector3.Zero, Vector3.One);
        body.Velocity = new Vector3(1, 0, 0);
        world.Advance();

        // Adding to the position keeps the x reached in the first step. Two steps at 1 unit/s give
        // x = 2/60 = 1/30, which shows that the jump in z neither stopped the body nor cost it a
        // step.
        body.Transform.Position += new Vector3(0, 0, 20);
        world.Advance();

        Assert.Equal(20f, body.Transform.Position.Z, 1e-4f);
        Assert.Equal(1f / 30f, body.Transform.Position.X, 1e-3f);
        Assert.Equal(1f, body.Velocity.X, 1e-3f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void MaxDepenetrationVelocity_OverlappingBodies_SeparateNoFasterThanLimit(float limit)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        // Unit boxes with centres 0.6 apart overlap by 0.4, and with no gravity only the contact
        // solver can push them apart.
        var a = world.BoxBody("a", new Vector3(-0.3f, 0, 0), Vector3.One);
        var b = world.BoxBody("b", new Vector3(0.3f, 0, 0), Vector3.One);
        a.MaxDepenetrationVelocity = limit;
        b.MaxDepenetrationVelocity = limit;

        // Must be measured before the assertion: its message is built even when the check passes,
        // and building it advances the world five more steps.
        var fastest = SeparationSpeeds(world, a, b, steps: 20).Max();

        Assert.True(fastest <= 2f * limit * 1.1f, $"separated at {fastest} (two bodies at {limit} each): {string.Join(", ", SeparationSpeeds(world, a, b, 5))}");
        // The lower bound keeps the test from passing when the bodies do not separate at all.
        Assert.True(fastest >= limit * 0.5f, $"barely separated: {fastest}");
    }

    [Fact]
    public void MaxDepenetrationVelocity_Unlimited_SeparatesFasterThanTheLimitedCase()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var a = world.BoxBody("a", new Vector3(-0.3f, 0, 0), Vector3.One);
        var b = world.BoxBody("b", new Vector3(0.3f, 0, 0), Vector3.One);

        // The higher limit above allows at most 2 × 0.5 × 1.1 = 1.1 between the two bodies, so
        // more than 2 shows that the limit is what slows them.
        Assert.True(SeparationSpeeds(world, a, b, steps: 3).Max() > 2f);
    }

    /// <summary>
    /// The contact clamp only runs while some body is limited: a limit set after steps without one (the usual
    /// case: a piece is limited when it is cut) must hold from the next step on.
    /// </summary>
    [Fact]
    public void MaxDepenetrationVelocity_SetAfterStepsWithoutAnyLimit_HoldsFromTheNextStep()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var a = world.BoxBody("a", new Vector3(-3f, 0, 0), Vector3.One);
        var b = world.BoxBody("b", new Vector3(3f, 0, 0), Vector3.One);
        // Six units apart there is no contact, so these steps run without a limit and without
        // anything to clamp.
        world.Advance(3);

        a.Transform.Position = new Vector3(-0.3f, 0, 0);
        b.Transform.Position = new Vector3(0.3f, 0, 0);
        a.MaxDepenetrationVelocity = 0.1f;
        b.MaxDepenetrationVelocity = 0.1f;
        var speeds = SeparationSpeeds(world, a, b, steps: 20);

        // 0.22 is two bodies at 0.1 each plus 10 % slack; 0.05 shows that they do move apart.
        Assert.True(speeds.Max() <= 0.22f, $"separated too fast: {string.Join(", ", speeds)}");
        Assert.True(speeds.Max() >= 0.05f, $"barely separated: {string.Join(", ", speeds)}");
    }

    /// <summary>How fast the gap between two bodies grows, per step, in units per second.</summary>
    private static List<float> SeparationSpeeds(World world, PhysicsBody a, PhysicsBody b, int steps)
    {
        // Measures along x only, so the pair must be lined up on x with a on the left; a positive
        // speed then means they move apart. A step lasts 1/60 s, hence the factor 60: a gap
        // growing by 0.01 is 0.6 units per second. The call advances the world, and with zero
        // steps the list is empty, on which Max would throw.
        var speeds = new List<float>();
        var gap = b.Transform.Position.X - a.Transform.Position.X;
        for (var i = 0; i < steps; i++)
        {
            world.Advance();
            var next = b.Transform.Position.X - a.Transform.Position.X;
            speeds.Add((next - gap) * 60f);
            gap = next;
        }

        return speeds;
    }
}
