using Tolvik.Game.Startup;

namespace Tolvik.Game.Tests.Startup;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        var shot = Path.Combine(Path.GetTempPath(), "shot.png");
        var options = CommandLine.Parse(["Showcase", "--frames", "30", $"--screenshot={shot}", "--seed", "-4", "--log", "run.log", "--fps=30"]);

        Assert.Equal(new LaunchOptions { Scene = "Showcase", Frames = 30, ScreenshotPath = shot, Seed = -4, LogPath = "run.log", MaxFrameRate = 30 }, options);
        Assert.Equal(new LaunchOptions { Scene = "Menu", Headless = true }, CommandLine.Parse(["--scene", "Menu", "--headless"]));
        Assert.Equal(new LaunchOptions { Scene = "Menu" }, CommandLine.Parse(["Menu", "--scene=Menu"]));
        Assert.Equal(new LaunchOptions { GalleryPath = "art", Headless = true }, CommandLine.Parse(["--gallery", "art", "--headless"]));
        Assert.True(CommandLine.Parse(["--help"]).ShowHelp);
        Assert.True(CommandLine.Parse(["--version"]).ShowVersion);
    }

    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames ten", "--frames needs a whole number, got 'ten'")]
    [InlineData("--frames 0", "--frames needs at least 1, got 0")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--fps 0", "--fps needs at least 1, got 0")]
    [InlineData("--frames=", "--frames needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("Menu Match", "two scenes given: 'Menu' and 'Match'")]
    [InlineData("--screenshot shot.jpg", "should end in .png")]
    [InlineData("--screenshot /no/such/folder/shot.png", "does not exist")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs the window")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, error.Message);
    }
}
