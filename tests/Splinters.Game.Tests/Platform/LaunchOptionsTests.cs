using Splinters.Game.Platform;

namespace Splinters.Game.Tests.Platform;

public class LaunchOptionsTests
{
    [Fact]
    public void TryParse_AllOptions_AreRead()
    {
        var ok = LaunchOptions.TryParse(
            ["--headless", "--frames", "10", "--autoplay", "--levels", "5", "--data-dir", "/tmp/d", "--screenshot", "s.png", "--stats", "s.json", "--seed", "-3"],
            out var o,
            out var error);
        Assert.True(ok, error);
        Assert.Equal(
            new LaunchOptions { Headless = true, Frames = 10, Autoplay = true, Levels = 5, DataDir = "/tmp/d", ScreenshotPath = "s.png", StatsPath = "s.json", Seed = -3 },
            o);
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
    public void TryParse_BadInput_SaysWhatIsWrong(string line, string expected)
    {
        Assert.False(LaunchOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(expected, error);
    }
}
