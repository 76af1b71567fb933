/*
 * Exercises popups from showing to removal in a booted game, including clicks, close timing, the
 * active count, the back action and the connection check. Each test builds its own PopupWorld,
 * shows a popup through PopUpBase or Plomet, sends scripted input or a core event, and advances
 * frames before it looks at the outcome. The constructor subscribes m_events to the shown and
 * closed events, so the order of counts can be compared as text. Bootstrap and Umbrella are
 * reached through static instances, so a PopupWorld must exist first and Dispose must reset it
 * afterwards.
 */
using PLAudio;
using PLCore;
using PLCore.Events;
using PLCore.Network;
using PLCore.UI;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Content.Ui;

namespace Splinters.Game.Tests.UI;

/// <summary>A network check whose answer the test sets.</summary>
internal sealed class FixedNetwork(bool offline) : NetworkSettings
{
    /// <summary>
    /// Read afresh on each IsAirplaneMode call, so changing it takes effect at the next check.
    /// </summary>
    public bool Offline { get; set; } = offline;

    public override bool IsAirplaneMode() => Offline;
}

public sealed class PopupTests : IDisposable
{
    private const string PLAIN_POPUP = "Tests/PlainPopup";

    private readonly PopupWorld m_ui = new();
    private readonly List<string> m_events = [];

    public PopupTests()
    {
        // The number in each entry is the active count after the change: two popups opened and
        // then removed give "shown 1", "shown 2", "closed 1", "closed 0".
        UIEvents.PopUpShown += n => m_events.Add($"shown {n}");
        UIEvents.PopUpClosed += n => m_events.Add($"closed {n}");

        // An info popup without any animator: closing cannot wait for an "Outro".
        m_ui.World.Templates.Register(PLAIN_POPUP, static w =>
        {
            var root = w.CreateObject("Plain");
            root.AddComponent<RectTransform>().Stretch();
            root.AddComponent<PopUpInfo>();
            return root;
        });
    }

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// The template path comes from the core UI interface, so the game must have been booted; a
    /// null callback is accepted.
    /// </summary>
    private static PopUpInfo ShowInfo(Action? closed = null)
        => PopUpBase.ShowPopup<PopUpInfo>(Bootstrap.Instance!.m_coreUIInterface!.GetInfoPopUp(), closed)!;

    [Theory]
    [InlineData("Panel/OkButton", "Untagged", 1)]
    [InlineData("Panel/OkButton", AudioAutoButton.TAG_DONT_TRIGGER_AUTO_BUTTON_SOUND, 0)]
    [InlineData("Backdrop", "Untagged", 0)]
    public void PointerPress_OnInfoPopup_ClicksOnlyForUntaggedControls(string target, string tag, int clicks)
    {
        var popup = ShowInfo();
        // PressOn aims at the element's centre at that moment, so the opening animation has to be
        // over first.
        m_ui.Settle();
        var element = PopupWorld.Find(popup.SceneObject, target);
        element.Tag = tag;

        // Only the press is sent. Without a release the button does not start closing, so the
        // close sound cannot add to the count.
        m_ui.PressOn(element);
        m_ui.Advance();

        Assert.Equal(clicks, m_ui.Effects.OneShotCount);
    }

    [Fact]
    public void Tap_OnInfoOkButton_ClicksThenClosesThroughOutroAndCallsBackOnce()
    {
        var closed = 0;
        Plomet.ShowPopUpInfo(() => closed++, "Saved!");
        m_ui.Settle();
        // ShowPopUpInfo is used here without a returned popup, so the new one is found as the
        // canvas's last child.
        var popup = m_ui.Canvas.Transform.Children[^1].SceneObject;
        Assert.Equal("Saved!", popup.GetComponent<PopUpInfo>()!.m_bodyText!.Value);

        m_ui.PressOn(PopupWorld.Find(popup, "Panel/OkButton"));
        m_ui.Advance();
        Assert.Equal(1, m_ui.Effects.OneShotCount);
        Assert.Equal(0, closed);

        // The release completes the click: the close sound starts at once, but the object and the
        // callback wait for the outro.
        m_ui.Input.Release();
        m_ui.Advance();
        Assert.Equal(SoundLibraryNames.ButtonNegative, m_ui.LastEffect);
        Assert.True(popup.IsAlive);
        Assert.Equal(0, closed);

        // Converts the outro to frames at 60 per second; the cast drops any fraction and the 2
        // extra frames make up for it. An outro of 0.25 s would give 15 + 2 = 17.
        m_ui.Advance((int)(UiAnimations.OUTRO_SECONDS * 60) + 2);
        Assert.Equal(1, closed);
        Assert.False(popup.IsAlive);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(["shown 1", "closed 0"], m_events);
    }

    [Fact]
    public void Close_WithoutOutroState_CallsBackAndRemovesWithinTheCall()
    {
        var closed = 0;
        var popup = PopUpBase.ShowPopup<PopUpInfo>(PLAIN_POPUP, () => closed++)!;
        m_ui.Advance();

        popup.Close();

        // Checked before another frame runs, which shows that Close itself made the callback; the
        // object and the count are looked at one frame later.
        Assert.Equal(1, closed);
        Assert.Equal(SoundLibraryNames.ButtonNegative, m_ui.LastEffect);
        m_ui.Advance();
        Assert.False(popup.SceneObject.IsAlive);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Close_AnimatorDisabled_StaysOpenAndNeverCallsBack()
    {
        var closed = 0;
        var popup = ShowInfo(() => closed++);
        m_ui.Settle();
        // The animator is still there but stopped, so the outro that closing waits for never
        // finishes, not even in the 60 frames below.
        popup.GetComponent<UIAnimator>()!.StopAnimator();

        popup.Close();
        m_ui.Advance(60);

        Assert.Equal(0, closed);
        Assert.True(popup.SceneObject.IsAlive);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    public void EscKey_ClosesOnlyASinglePopup(int open, int stillOpen)
    {
        var popups = Enumerable.Range(0, open).Select(_ => ShowInfo()).ToList();
        m_ui.Settle();

        // With one popup open, Escape closes it and 20 frames cover its outro, leaving 0. With two
        // open neither reacts, so both remain.
        m_ui.Input.TapKey(Key.Escape);
        m_ui.Advance(20);

        Assert.Equal(stillOpen, PopUpBase.NumPopupsActive());
        Assert.Equal(stillOpen, popups.Count(p => p.SceneObject.IsAlive));
    }

    [Fact]
    public void Counts_FollowEveryRemovalWhateverCausedIt()
    {
        var first = ShowInfo();
        // The plain popup has no outro, so a single frame after the back action is enough to see
        // it gone.
        var second = PopUpBase.ShowPopup<PopUpInfo>(PLAIN_POPUP, null)!;
        Assert.True(PopUpBase.IsTherePopupActive());
        Assert.Same(second.Transform, m_ui.Canvas.Transform.Children[^1]);

        // Bypasses Close and removes the object directly; the count must still fall from 2 to 1
        // and report "closed 1".
        m_ui.World.Remove(first.SceneObject);
        m_ui.Advance();
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        // Alone now, the second popup answers the back action.
        CoreEvents.SendSystemBackPressedEvent();
        m_ui.Advance();

        Assert.False(PopUpBase.IsTherePopupActive());
        Assert.Equal(["shown 1", "shown 2", "closed 1", "closed 0"], m_events);

        // A removed popup no longer listens.
        ShowInfo();
        CoreEvents.SendSystemBackPressedEvent();
        // No frame has run since the back event, so the popup just shown has not reported its own
        // closing; the one "closed 0" is the earlier entry.
        Assert.Equal(1, m_events.Count(e => e == "closed 0"));
    }

    [Fact]
    public void ShowPopUpInfo_NoCoreUI_ShowsNothingAndCallsNothing()
    {
        // The core services stay in place but hold no core UI, so there is no canvas to show on;
        // the callback must not run either.
        PopupWorld.ReplaceCore(coreUI: null);
        var children = m_ui.Canvas.Transform.ChildCount;
        var closed = 0;

        Plomet.ShowPopUpInfo(() => closed++, "text");
        m_ui.Advance(30);

        Assert.Equal((0, 0, children), (closed, PopUpBase.NumPopupsActive(), m_ui.Canvas.Transform.ChildCount));
        Assert.Empty(m_events);
        Assert.Null(Umbrella.Instance.Core!.GetCanvas());
    }

    [Fact]
    public void InitialisePopup_NoCanvas_ReturnsNoneAndCountsNothing()
    {
        // The template is registered, so the missing canvas alone accounts for the null result.
        Bootstrap.Instance!.m_coreUIInterface!.m_canvas = null;

        var popup = PopUpBase.ShowPopup<PopUpInfo>(PLAIN_POPUP, null);

        Assert.Null(popup);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Empty(m_events);
    }

    [Theory]
    [InlineData(null, UiTemplates.INFO_BODY)]
    [InlineData("", UiTemplates.INFO_BODY)]
    [InlineData("Level saved", "Level saved")]
    public void InfoInit_KeepsAuthoredBodyUnlessGivenText(string? text, string expected)
    {
        var popup = ShowInfo();
        // Null and empty text both leave the template's body standing; only real text replaces it.
        popup.Init(text);
        Assert.Equal(expected, popup.m_bodyText!.Value);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ForceConnection_ChecksEverySecondAndIgnoresBack(bool offline, int stillOpen)
    {
        var coreUI = new CoreUI();
        coreUI.Initialise(Bootstrap.Instance!.m_coreUIInterface);
        PopupWorld.ReplaceCore(coreUI, offline);
        var popup = PopUpBase.ShowPopup<PopUpForceConnection>(UiTemplates.FORCE_CONNECTION_POPUP, null)!;

        // A lone info popup would close on this event; the connection popup has to ignore it.
        CoreEvents.SendSystemBackPressedEvent();
        // 55 frames stay short of the one-second check at 60, so even an online popup is still
        // open.
        m_ui.Advance(55);
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        // Five frames reach the check at 60 and 30 more let an outro end: online leaves 0 popups,
        // offline keeps 1.
        m_ui.Advance(5 + 30);
        Assert.Equal(stillOpen, PopUpBase.NumPopupsActive());
        Assert.Equal(stillOpen == 1, popup.SceneObject.IsAlive);
    }
}

/// <summary>Clip names of the sound list's entries (the synthesised clips carry the entry's name).</summary>
internal static class SoundLibraryNames
{
    public const string ButtonPositive = SoundLibrary.BUTTON_POSITIVE;
    public const string ButtonNegative = SoundLibrary.BUTTON_NEGATIVE;
}
