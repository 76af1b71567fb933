using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Physics;

/// <summary>
/// The per-step sync visits only awake bodies and bodies whose transforms went stale: a sleeping body must
/// still follow game code, a woken one must write its pose again, and one falling asleep its last pose.
/// </summary>
public class StepSyncTests
{
    [Fact]
    public void SleepingPiece_HitByAFallingBox_WakesAndItsTransformFollowsTheSimulation()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        world.Board();
        var piece = world.Piece("Piece", new Vector3(0, 0.3f, 0), seed: 3);
        world.Advance(240);
        Assert.True(piece.IsSleeping);
        var rest = piece.Transform.Position;

        // Falls on the piece's edge from above, off centre, so it tips the piece over.
        world.BoxBody("Hammer", rest + new Vector3(0.12f, 1.5f, 0), new Vector3(0.2f), mass: 5f);
        var moved = false;
        for (var i = 0; i < 60 && !moved; i++)
        {
            world.Advance();
            moved = Vector3.Distance(piece.Transform.Position, rest) > 0.02f;
        }

        Assert.True(moved, $"the piece's transform stayed at {rest}");
        AssertPoseMatchesSimulation(piece);
    }

    [Fact]
    public void SleepingPiece_MovedByGameCode_IsTeleportedAndFalls()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        world.Board();
        var piece = world.Piece("Piece", new Vector3(0, 0.3f, 0), seed: 1);
        world.Advance(240);
        Assert.True(piece.IsSleeping);

        piece.Transform.Position = new Vector3(1f, 2f, 0f);
        world.Advance();
        Assert.False(piece.IsSleeping);
        Assert.Equal(1f, piece.Transform.Position.X, 0.01f);
        Assert.InRange(piece.Transform.Position.Y, 1.9f, 2f);
        AssertPoseMatchesSimulation(piece);

        world.Advance(120);
        Assert.InRange(piece.Transform.Position.Y, 0f, 0.3f);
    }

    [Fact]
    public void SleepingPiece_ItsParentMoved_FollowsTheParent()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        world.Board(width: 20f);
        var holder = world.CreateObject("Holder");
        var piece = world.Piece("Piece", new Vector3(0, 0.3f, 0), seed: 2);
        piece.Transform.SetParent(holder.Transform);
        world.Advance(240);
        Assert.True(piece.IsSleeping);
        var before = piece.Transform.Position;

        holder.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Advance();

        Assert.Equal(before.X + 3f, piece.Transform.Position.X, 0.01f);
        AssertPoseMatchesSimulation(piece);
    }

    /// <summary>
    /// An awake piece at rest ends most steps exactly where it began, and its pose is then not written again:
    /// a move by game code, its own or its parent's, must still be followed, and the simulation's next pose written.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AwakePieceAtRest_MovedByGameCode_FollowsAndFallsBack(bool parentMoved)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.AllowSleeping = false;
        world.Board(width: 20f);
        var holder = world.CreateObject("Holder");
        var piece = world.Piece("Piece", new Vector3(0, 0.3f, 0), seed: 2);
        piece.Transform.SetParent(holder.Transform);
        world.Advance(240);
        var version = piece.Transform.Version;
        world.Advance(10);
        Assert.Equal(version, piece.Transform.Version);
        var rest = piece.Transform.Position;

        var lift = new Vector3(3f, 1f, 0f);
        if (parentMoved)
        {
            holder.Transform.Position = lift;
        }
        else
        {
            piece.Transform.Position = rest + lift;
        }

        world.Advance();
        Assert.Equal(rest.X + 3f, piece.Transform.Position.X, 0.01f);
        Assert.InRange(piece.Transform.Position.Y, rest.Y + 0.9f, rest.Y + 1f);
        AssertPoseMatchesSimulation(piece);

        world.Advance(120);
        Assert.InRange(piece.Transform.Position.Y, 0f, 0.3f);
        AssertPoseMatchesSimulation(piece);
    }

    [Fact]
    public void Piece_AfterFallingAsleep_TransformMatchesTheSimulation()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        world.Board();
        var piece = world.Piece("Piece", new Vector3(0, 0.6f, 0), seed: 4);
        var steps = 0;
        while (!piece.IsSleeping && steps++ < 600)
        {
            world.Advance();
        }

        Assert.True(piece.IsSleeping);
        AssertPoseMatchesSimulation(piece);
    }

    [Fact]
    public void DepenetrationLimit_SetAndBodyRemoved_AuxiliaryContactsFollowWhetherAnyBodyIsLimited()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        world.Board();
        var piece = world.Piece("Piece", new Vector3(0, 0.3f, 0), seed: 1);
        world.Advance();
        Assert.True(physics.Simulation.EnableAuxiliaryContactPoints);

        piece.MaxDepenetrationVelocity = 1f;
        world.Advance();
        Assert.False(physics.Simulation.EnableAuxiliaryContactPoints);

        // Changing a limit keeps it limited; a second limited body leaving leaves the first one counted.
        piece.MaxDepenetrationVelocity = 2f;
        var other = world.Piece("Other", new Vector3(1, 0.3f, 0), seed: 2);
        other.MaxDepenetrationVelocity = 1f;
        world.Remove(other.SceneObject);
        world.Advance(2);
        Assert.False(physics.Simulation.EnableAuxiliaryContactPoints);

        // Removal takes effect at the end of the frame; the step after it runs without the body.
        world.Remove(piece.SceneObject);
        world.Advance(2);
        Assert.True(physics.Simulation.EnableAuxiliaryContactPoints);
    }

    /// <summary>The transform says where the simulated body is: its centre of mass is the library's body position.</summary>
    private static void AssertPoseMatchesSimulation(PhysicsBody body)
    {
        var simulated = (Vector3)body.Handle!.Position;
        Assert.True(Vector3.Distance(simulated, body.WorldCenterOfMass) < 1e-5f, $"transform at {body.WorldCenterOfMass}, simulation at {simulated}");
        var rotation = (Quaternion)body.Handle.Orientation;
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, body.Transform.Rotation)) > 0.99999f, "the rotations differ");
    }
}
