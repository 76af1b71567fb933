/*
 * Checks that a MassAssigner adds its body's mass to the level target once, when the game starts,
 * and then removes itself. Removal is deferred to the end of the frame and takes the component
 * alone, leaving the piece and its body.
 */
using Splinters.Engine.Physics;

namespace Splinters.Game.Tests.Gameplay;

public class PropsTests : GameTestBase
{
    [Fact]
    public void MassAssigners_ReportOnGameStartedAndLeaveAtTheEndOfTheFrame()
    {
        var target = 0f;
        GameplayEvents.ShreddableObjectCreated += m => target += m;
        var assigners = new List<MassAssigner>();
        var pieces = new List<Splinters.Engine.Runtime.SceneObject>();
        foreach (var mass in (float[])[3, 5])
        {
            var obj = World.CreateObject("Piece", active: false);
            obj.AddComponent<PhysicsBody>().Mass = mass;
            obj.AddComponent<BoxCollider>();
            assigners.Add(obj.AddComponent<MassAssigner>());
            pieces.Add(obj);
            obj.SetActive(true);
        }

        GameplayEvents.SendGameStartedEvent();
        // 3 + 5 = 8, summed during the send itself.
        Assert.Equal(8f, target);
        Assert.All(assigners, a => Assert.True(a.IsAlive));
        Advance();
        Assert.All(assigners, a => Assert.False(a.IsAlive));
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<PhysicsBody>()));
        Assert.All(pieces, p => Assert.Null(p.GetComponent<MassAssigner>()));

        GameplayEvents.SendGameStartedEvent();
        // Still 8: the assigners are gone, so a second start cannot count the same pieces twice.
        Assert.Equal(8f, target);
    }
}
