/*
 * Checks that the static events pass their value to subscribers in the order they subscribed, and
 * that sending is harmless when nobody listens.
 */
using PLCore.Events;

namespace Splinters.Game.Tests.Core;

public class CoreEventsTests : GameTestBase
{
    [Fact]
    public void Send_AfterLastSubscriberLeft_CallsNothing()
    {
        var calls = 0;
        void Handler(int x) => calls += x;
        UIEvents.PopUpShown += Handler;
        UIEvents.PopUpShown -= Handler;
        UIEvents.SendPopUpShownEvent(1);
        // This test adds no handler to this event, so the call also covers one that was not
        // subscribed to here.
        CoreEvents.SendSystemBackPressedEvent();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void PopUpCounts_ReachSubscribersInOrder()
    {
        var seen = new List<string>();
        UIEvents.PopUpShown += x => seen.Add($"a{x}");
        UIEvents.PopUpShown += x => seen.Add($"b{x}");
        UIEvents.PopUpClosed += x => seen.Add($"closed{x}");
        UIEvents.SendPopUpShownEvent(2);
        UIEvents.SendPopUpClosedEvent(1);
        Assert.Equal(["a2", "b2", "closed1"], seen);
    }
}
