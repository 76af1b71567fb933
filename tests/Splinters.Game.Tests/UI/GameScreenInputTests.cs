/*
 * Sends scripted taps and drags through the pointer and the event system, and checks which widget
 * receives them. The base class records what TouchArea reports in Presses, while the settings
 * button shows itself by its popup. Positions are written in canvas units and converted by Pixel.
 */
using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Rendering;

namespace Splinters.Game.Tests.UI;

/// <summary>Presses through the pointer and the UI event system onto the game screen's widgets.</summary>
public sealed class GameScreenInputTests : GameScreenTestBase
{
    /// <summary>Canvas units to pixels of the default 540 × 960 test screen (scale 0.5).</summary>
    private static Vector2 Pixel(float x, float y)
    {
        // One factor from the width serves both axes, which holds only while the window has the
        // canvas's 9:16 shape. At 540 wide it is 0.5, so (540, 960) becomes pixel (270, 480).
        var settings = RenderSettings.Of(Splinters.Engine.Runtime.World.Current);
        return new Vector2(x, y) * (settings.ScreenWidth / 1080f);
    }

    [Theory]
    [InlineData("middle of the play area", 540f, 960f)]
    [InlineData("over the first-play hint's label", 540f, 410f)]
    [InlineData("over the level badge", 540f, 1810f)]
    [InlineData("bottom left corner", 20f, 20f)]
    public void Tap_OnPlayArea_ReachesTouchAreaAsDownThenUp(string where, float x, float y)
    {
        // The text only names the case in the test list; the discard marks it as used.
        _ = where;

        TapAt(Pixel(x, y));

        Assert.Equal([TouchArea.PressType.DOWN, TouchArea.PressType.UP], Presses);
        Assert.Equal(1, GameStartedCount);
        Assert.Null(OpenSettingsPopup());
    }

    [Fact]
    public void Tap_OnSettingsButton_OpensTheSettingsPopupAndNotTheTouchArea()
    {
        TapOn("SettingsButton");

        Assert.NotNull(OpenSettingsPopup());
        Assert.Empty(Presses);
        Assert.Equal(0, GameStartedCount);
    }

    private PopUpSettings? OpenSettingsPopup() => World.FindObjectOfType<PopUpSettings>();

    [Fact]
    public void Drag_StartedOnPlayArea_ReleasesOnTouchAreaWherever()
    {
        // The release happens far from the press, yet TouchArea must still get its UP, or a hold
        // would never end.
        Script.Drag(Pixel(540f, 960f), Pixel(980f, 1820f), frames: 6);
        while (!Script.IsIdle)
        {
            Advance();
        }

        Advance();
        Assert.Equal([TouchArea.PressType.DOWN, TouchArea.PressType.UP], Presses);
    }
}
