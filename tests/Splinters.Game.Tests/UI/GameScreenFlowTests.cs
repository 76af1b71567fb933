/*
 * Drives the booted game from one screen to the next and checks what each step leaves behind: the
 * current screen, the stack depth, the stored level and the game state. Screens are put up through
 * GameScreenManager, given frames to run, and then left by taps on their buttons. The transition
 * tests step by the template's own RESET_AT and REPLACE_AT, so they follow those times if they
 * change.
 */
using PLGameplay;
using Splinters.Game.Content.Screens;

namespace Splinters.Game.Tests.UI;

/// <summary>The screens' own flow: level complete → transition → game screen, and the menu buttons.</summary>
public sealed class GameScreenFlowTests : GameScreenTestBase
{
    [Fact]
    public void LevelComplete_OnItsFirstFrame_SendsLevelCompleteOnce()
    {
        // The count is checked right after the replacement and again 30 frames later: the event
        // must wait for a frame to run, and must not repeat on later ones.
        var sent = 0;
        GameplayEvents.LevelComplete += () => sent++;
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        Assert.Equal(0, sent);
        Advance(30);
        Assert.Equal(1, sent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Continue_ThroughTransition_RecordsLevelThenShowsTheNextOnGameScreen(int level)
    {
        GameProgressManager.Instance!.SetLevel(level);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        Advance(30);

        // The tap only brings up the transition; the level must still be unchanged here, because
        // it is recorded at RESET_AT.
        TapOn("ContinueButton");
        Assert.IsType<ScreenTransition>(Current);
        Assert.Equal(level, GameProgressManager.Level);

        // Covered: the level is recorded and the old one cleared, while the transition still shows.
        AdvanceSeconds(TransitionScreenTemplate.RESET_AT + 0.05f);
        Assert.IsType<ScreenTransition>(Current);
        Assert.Equal(level + 1, GameProgressManager.Level);

        // The 0.05 s overshoot from the step above carries over, so this lands just past
        // REPLACE_AT. With level 4, the stored level is now 5 and the text adds one more: "LEVEL
        // 6".
        AdvanceSeconds(TransitionScreenTemplate.REPLACE_AT - TransitionScreenTemplate.RESET_AT);
        var game = Assert.IsType<GameScreen>(Current);
        Assert.Equal("LEVEL " + (level + 2), game.LevelDisplayText!.Value);
        Assert.Equal(1, Manager.GetScreenStackCount());
        Assert.True(game.Ftue!.SceneObject.ActiveSelf);
        Assert.Equal(0f, game.BarFill!.FillAmount);

        // Nothing of the transition is left to count a level twice.
        AdvanceSeconds(1f);
        Assert.Equal(level + 1, GameProgressManager.Level);
        Assert.Same(game, Current);
    }

    [Fact]
    public void Transition_WhileShredding_CleansTheLevelState()
    {
        // These two events together bring the manager to Shredding; without that, the checks for
        // Chopping and zero progress below could pass with no reset at all.
        GameplayEvents.SendShreddableObjectCreated(1f);
        GameplayEvents.SendChoppedObjectDroppedEvent(1f);
        Assert.Equal(GameState.Shredding, GameManager.Instance!.gameState);

        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.TRANSITION_SCREEN, false);
        AdvanceSeconds(TransitionScreenTemplate.RESET_AT + 0.05f);

        Assert.Equal(GameState.Chopping, GameManager.Instance.gameState);
        Assert.Equal(0f, GameManager.Instance.GetLevelProgerss());
    }

    [Theory]
    [InlineData(GameScreenManager.ScreenID.GAME_OVER, "RetryButton", typeof(StartScreen))]
    [InlineData(GameScreenManager.ScreenID.START_SCREEN, "PlayButton", typeof(GameScreen))]
    [InlineData(GameScreenManager.ScreenID.LEVEL_COMPLETE, "ContinueButton", typeof(ScreenTransition))]
    public void Button_OnReplacedScreen_LeadsToNextScreenAlone(GameScreenManager.ScreenID shown, string button, Type next)
    {
        // The replaced screen is kept so that its end can be checked: a stack of one alone would
        // not show that it was destroyed.
        var old = GameScreenManager.ReplaceScreen(shown, false);
        Advance(30);

        TapOn(button);

        Assert.IsType(next, Current);
        Assert.Equal(1, Manager.GetScreenStackCount());
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void LevelSelect_BackButton_UncoversTheGameScreen()
    {
        // A pushed screen covers the one below instead of replacing it, so the very same game
        // screen must be deactivated and later come back active.
        var game = Current;
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.LEVEL_SELECT, false);
        Advance();
        Assert.False(game.SceneObject.ActiveSelf);

        TapOn("BackButton");

        Assert.Same(game, Current);
        Assert.True(game.SceneObject.ActiveSelf);
        Assert.Equal(1, Manager.GetScreenStackCount());
    }

    private void AdvanceSeconds(float seconds) => World.AdvanceSeconds(seconds);
}
