/*
 * Pins down the delivery rules of the static GameplayEvents hub that the rest of the game relies
 * on. Handlers run synchronously, in the order they subscribed, and a nested send finishes before
 * the outer one continues. Subscriptions are shared static state, so the counts hold only if a
 * test starts with no subscribers.
 */
namespace Splinters.Game.Tests.Gameplay;

public class GameplayEventsTests : GameTestBase
{
    [Fact]
    public void Events_WithoutSenderOrSubscriber_SendAsNoOps()
    {
        GameplayEvents.SendGameOverEvent();
        GameplayEvents.SendChoppingCompleteEvent();
        Assert.Equal(0, GameplayEvents.SubscriberCount);
    }

    [Fact]
    public void Handler_SubscribedTwice_IsCalledTwiceUntilUnsubscribedOnce()
    {
        var calls = 0;
        void Handler() => calls++;
        GameplayEvents.GameStarted += Handler;
        GameplayEvents.GameStarted += Handler;
        GameplayEvents.SendGameStartedEvent();
        Assert.Equal(2, calls);

        GameplayEvents.GameStarted -= Handler;
        GameplayEvents.SendGameStartedEvent();
        // Two calls from the first send plus one from the second: unsubscribing removes a single
        // entry, not every copy of the handler.
        Assert.Equal(3, calls);
        Assert.Equal(1, GameplayEvents.SubscriberCount);
    }

    [Fact]
    public void Unsubscribe_DuringSend_TakesEffectFromNextSend()
    {
        var journal = new List<string>();
        void Second() => journal.Add("second");
        void First()
        {
            journal.Add("first");
            // First removes Second while the send is under way. Second still runs in that round
            // and is missing from the next, so changing the list does not disturb a send in
            // progress.
            GameplayEvents.LevelComplete -= Second;
        }

        GameplayEvents.LevelComplete += First;
        GameplayEvents.LevelComplete += Second;
        GameplayEvents.SendLevelCompleteEvent();
        GameplayEvents.SendLevelCompleteEvent();
        Assert.Equal(["first", "second", "first"], journal);
    }

    [Fact]
    public void NestedSend_CompletesBeforeOuterSendMovesOn()
    {
        var journal = new List<string>();
        GameplayEvents.ChoppedObjectDroppedEvent += mass =>
        {
            journal.Add($"dropped {mass}");
            // Sends a second event from inside a handler; its "ui 0.5" entry must land before the
            // outer event reaches its next handler.
            GameplayEvents.SendObjectShreddedUIEvent(mass / 10f);
        };
        GameplayEvents.ChoppedObjectDroppedEvent += mass => journal.Add($"second {mass}");
        GameplayEvents.ObjectShreddedUIEvent += fraction => journal.Add($"ui {fraction}");

        GameplayEvents.SendChoppedObjectDroppedEvent(5);
        Assert.Equal(["dropped 5", "ui 0.5", "second 5"], journal);
    }

    [Fact]
    public void Unsubscribe_NotSubscribed_LeavesListUnchanged()
    {
        var calls = 0;
        void Handler() => calls++;
        // Adds 10 so that a wrong call shows up as 11, while losing Handler would show as 0.
        void Other() => calls += 10;
        GameplayEvents.AxeHitBoardEvent += Handler;
        GameplayEvents.AxeHitBoardEvent -= Other;
        GameplayEvents.SendAxeHitBoardEvent();
        Assert.Equal(1, calls);
    }
}
