/*
 * Checks how command-line arguments become launch options, without starting the game. Good input
 * is compared with a whole expected options object, so an option that wrongly changes another one
 * fails too. Bad input must be refused with a message that names the problem.
 */
using Splinters.Game.Platform;

namespace Splinters.Game.Tests.Platform;

public class LaunchOptionsTests
{
    [Fact]
    public void TryParse_AllOptions_AreRead()
    {
        var ok = LaunchOptions.TryParse(
            ["--headless", "--frames", "10", "--autoplay", "--levels", "5", "--data-dir", "/tmp/d", "--stats", "s.json", "--seed", "-3", "--version"],
            out var o,
            out var error);
        // The parser's own message is passed along, so a failure here shows what it objected to.
        Assert.True(ok, error);
        Assert.Equal(
            new LaunchOptions { Headless = true, Frames = 10, Autoplay = true, Levels = 5, DataDir = "/tmp/d", StatsPath = "s.json", Seed = -3, ShowVersion = true },
            o);

        // A screenshot needs a window, so it is read without --headless.
        Assert.True(LaunchOptions.TryParse(["--screenshot", "s.png", "--data-dir", ""], out var windowed, out error), error);
        // An empty folder name passes the parser; it is refused only when the game starts.
        Assert.Equal(new LaunchOptions { ScreenshotPath = "s.png", DataDir = "" }, windowed);

        Assert.True(LaunchOptions.TryParse(["--fps", "0", "--antialias", "off"], out var window, out error), error);
        Assert.Equal(new LaunchOptions { Fps = 0, Antialias = false }, window);
        Assert.True(LaunchOptions.TryParse([], out var defaults, out _));
        // Null means that no rate was asked for, which differs from 0, the request for an uncapped
        // one.
        Assert.Null(defaults.Fps);
        Assert.True(defaults.Antialias);
    }

    [Theory]
    [InlineData("--frames 3 --nope", "Unknown option '--nope'")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--frames x", "--frames needs a positive whole number, not 'x'")]
    [InlineData("--frames 0", "positive")]
    [InlineData("--frames -1", "positive")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--levels 3", "--levels needs --autoplay")]
    [InlineData("--headless --screenshot s.png", "--screenshot needs a window")]
    [InlineData("--fps -5", "--fps needs a whole number of frames per second (0 for uncapped), not '-5'")]
    [InlineData("--fps fast", "not 'fast'")]
    [InlineData("--fps", "--fps needs a value")]
    [InlineData("--antialias maybe", "--antialias needs on or off, not 'maybe'")]
    public void TryParse_BadInput_SaysWhatIsWrong(string line, string expected)
    {
        // Splitting at spaces means that no case can hold a value with a space in it. After
        // --data-dir, "--headless" counts as a missing value, whereas "-5" after --fps is taken as
        // the value and then rejected as a number.
        Assert.False(LaunchOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(expected, error);
    }
}
