/*
 * Splits whole command lines at single spaces, as a shell would hand them over, and checks what
 * CommandLine.Parse makes of them: the scene, side and flags of a good line, or the message of the
 * CommandLineException a wrong one throws.
 */
using Tolvik.Game.Startup;

namespace Tolvik.Game.Tests.Pitch;

public class PracticeCommandLineTests
{
    [Theory]
    [InlineData("--practice kicker", "testGameplayUI", "Kicker", false)]
    [InlineData("--practice=goalie --autoplay", "testGameplayUI", "Goalie", true)]
    [InlineData("--practice keeper --headless", "testGameplayUI", "Goalie", false)]
    [InlineData("--demo", "DemoKick", null, false)]
    [InlineData("--match --autoplay", "testGameplayUI", null, true)]
    public void PracticeAndDemo_AreReachedFromTheCommandLine(string line, string scene, string? side, bool autoplay)
    {
        var options = CommandLine.Parse(line.Split(' '));
        // The side is compared by its enum name, so 'goalie' and 'keeper' must both come out as
        // Goalie, and a null side means the line asked for no practice.
        Assert.Equal((scene, side, autoplay), (options.Scene, options.PracticeSide?.ToString(), options.Autoplay));
        Assert.Equal(line.Contains("--match", StringComparison.Ordinal), options.LoopbackMatch);
    }

    [Theory]
    [InlineData("--practice striker", "--practice needs 'kicker' or 'goalie'")]
    [InlineData("--practice kicker --demo", "two scenes given")]
    [InlineData("--demo=yes", "--demo takes no value")]
    public void WrongPracticeOptions_SayWhatIsWrong(string line, string message) =>
        Assert.Contains(message, Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' '))).Message);
}
