/*
 * Checks the gameplay screen's HUD: level text, progress bar, touch hint and shred hint. The base
 * constructor boots a game for each test, advances two frames and zeroes the start counter, so a
 * test begins with the first game screen already past its first frame. Tests then send static
 * touch or gameplay events straight to the subscribers, without the scripted pointer, and read the
 * widgets back. Some replace the screen first, to compare its state before and after its first
 * frame or to check that the old one has let go.
 */
using System.Numerics;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.UI;
using Splinters.Game.Content.Screens;

namespace Splinters.Game.Tests.UI;

public sealed class GameScreenHudTests : GameScreenTestBase
{
    /// <summary>
    /// Looked up again on each access, so after a replacement it gives the new screen, and it fails
    /// the test if another type of screen is on top. Keep a local to go on inspecting a replaced
    /// screen.
    /// </summary>
    private GameScreen Game => Assert.IsType<GameScreen>(Current);

    [Theory]
    [InlineData(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, typeof(GameScreen))]
    [InlineData(GameScreenManager.ScreenID.LEVEL_COMPLETE, typeof(LevelCompleteScreen))]
    [InlineData(GameScreenManager.ScreenID.TRANSITION_SCREEN, typeof(ScreenTransition))]
    [InlineData(GameScreenManager.ScreenID.START_SCREEN, typeof(StartScreen))]
    [InlineData(GameScreenManager.ScreenID.GAME_OVER, typeof(GameOverScreen))]
    [InlineData(GameScreenManager.ScreenID.LEVEL_SELECT, typeof(LevelSelectScreen))]
    public void Templates_EveryScreenPath_RootCarriesItsScreen(GameScreenManager.ScreenID id, Type expected)
        => Assert.IsType(expected, Manager.GetScreenModel(GameScreenManager.GetScreenDir(id)));

    [Fact]
    public void GameScreen_Created_WiresItsWidgetsAndStartsWithHint()
    {
        // The one entry is the screen the game manager pushed during boot.
        Assert.Equal(1, Manager.GetScreenStackCount());
        Assert.True(Game.Ftue!.SceneObject.ActiveInHierarchy);
        Assert.False(Game.ShredFtue!.ActiveSelf);
        Assert.Equal(0f, Game.BarFill!.FillAmount);
        Assert.Equal(GameScreen.ANIM_MOVEMENT_FTUE, Game.Ftue.GetCurrentAnim());

        // Everything the widgets hang from sits inside the copy, not the template.
        Assert.True(Game.BarFill.Transform.IsChildOf(Game.Transform));
        Assert.True(Game.ShredFtue.Transform.IsChildOf(Game.Transform));
    }

    /// <summary>
    /// The stored level counts from zero and the label from one: stored 41 reads "LEVEL 42".
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(4, "LEVEL 5")]
    [InlineData(41, "LEVEL 42")]
    public void LevelText_ForStoredLevel_ShowsLevelPlusOneFromTheScreensCreation(int level, string expected)
    {
        // The level has to be stored before the replacement, because the new screen's text is
        // checked before any frame runs.
        GameProgressManager.Instance!.SetLevel(level);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);

        // Made late in a frame (as the transition makes it), the screen is drawn before its start phase.
        Assert.Equal(expected, Game.LevelDisplayText!.Value);
        Advance();
        Assert.Equal(expected, Game.LevelDisplayText!.Value);
    }

    /// <summary>
    /// Only the first DOWN starts the game, and an UP before it does not use that up. In "DOWN
    /// DOWN" the first press starts and leaves the hint up, and the second hides it while the count
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData("DOWN", 1, true, GameScreen.ANIM_RELEASE_FTUE)]
    [InlineData("DOWN UP", 1, false, null)]
    [InlineData("UP", 0, false, null)]
    [InlineData("UP DOWN", 1, false, null)]
    [InlineData("DOWN DOWN", 1, false, null)]
    [InlineData("DOWN UP DOWN UP", 1, false, null)]
    public void Presses_InOrder_StartOnceAndHideHintOnReleaseOrLaterPress(string presses, int starts, bool hintShown, string? hintState)
    {
        foreach (var press in presses.Split(' '))
        {
            TouchArea.SendInputEvent(Enum.Parse<TouchArea.PressType>(press));
            Advance(2);
        }

        Assert.Equal(starts, GameStartedCount);
        Assert.Equal(starts > 0, Game.GameStartedByTouch);
        Assert.Equal(hintShown, Game.Ftue!.SceneObject.ActiveSelf);
        // Rows that end with the hint hidden pass null, as there is no visible animation to
        // compare.
        if (hintState is not null)
        {
            Assert.Equal(hintState, Game.Ftue.GetCurrentAnim());
        }
    }

    [Fact]
    public void NewGameScreen_AfterAStartedOne_ShowsTheHintAndStartsAgain()
    {
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        Advance();
        Assert.True(Game.Ftue!.SceneObject.ActiveSelf);

        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        // The counter runs on across screens: one start from the replaced screen plus one from
        // this press gives 2.
        Assert.Equal(2, GameStartedCount);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.123f, 0.123f)]
    [InlineData(1f, 1f)]
    public void BarFill_OnShreddedUIEvent_TakesTheValueAsSent(float sent, float shown)
    {
        GameplayEvents.SendObjectShreddedUIEvent(sent);
        Assert.Equal(shown, Game.BarFill!.FillAmount);
    }

    [Fact]
    public void BarFill_SetBeforeTheFirstFrame_IsEmptiedOnIt()
    {
        // No frame runs between creation and the event, so 0.7 shows at first and the screen's
        // first frame then sets it back to 0.
        var fresh = (GameScreen)GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        GameplayEvents.SendObjectShreddedUIEvent(0.7f);
        Assert.Equal(0.7f, fresh.BarFill!.FillAmount);
        Advance();
        Assert.Equal(0f, fresh.BarFill.FillAmount);
    }

    [Fact]
    public void StartShredding_PlaysBarExitAndShowsShredHint()
    {
        var panel = Game.ProgressBar!;
        GameplayEvents.SendStartShreddingEvent();
        Assert.True(Game.ShredFtue!.ActiveInHierarchy);
        Advance(2);
        Assert.Equal(GameScreen.ANIM_PROGRESS_BAR_EXIT, panel.GetCurrentAnim());

        // Sixty more frames let the exit animation finish; the panel's resting alpha and position
        // are checked only then.
        Advance(60);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(GameScreenTemplate.PanelGone, panel.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void RemovedGameScreen_NoLongerHearsTouchesOrGameplay()
    {
        // Taken before the replacement, since the property would fail its type check once the
        // level complete screen is on top.
        var old = Game;
        var subscribers = GameplayEvents.SubscriberCount;
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        Advance();
        Assert.False(old.IsAlive);
        // A net count, so it includes whatever the new screen subscribes. The fixture's own
        // GameStarted handler stays subscribed in both readings.
        Assert.Equal(subscribers - 2, GameplayEvents.SubscriberCount);

        GameplayEvents.SendObjectShreddedUIEvent(0.5f);
        GameplayEvents.SendStartShreddingEvent();
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);

        // The old bar was emptied on its first frame, so a 0.5 here would show that the event
        // still reached it.
        Assert.Equal(0f, old.BarFill!.FillAmount);
        Assert.False(old.ShredFtue!.ActiveSelf);
        Assert.Equal(0, GameStartedCount);
    }
}
