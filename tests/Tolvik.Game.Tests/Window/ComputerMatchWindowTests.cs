using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Tests.Window;

/// <summary>
/// The command line's match against the computer, played by the computer on both sides, ends by itself on
/// the post-game card and leaves the game with exit code 0, headless and in the window.
/// </summary>
public class ComputerMatchWindowTests
{
    [Fact]
    public void An_autoplayed_match_against_the_computer_ends_by_itself_headless()
    {
        var (exitCode, output) = GameProcess.Run("--match", "--autoplay", "--headless", "--seed", "5");

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        Assert.Contains("Lose", output, StringComparison.Ordinal); // one of the two clients lost, so the match was decided
    }

    [WindowFact]
    public void An_autoplayed_match_against_the_computer_ends_on_the_result_card_in_the_window()
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "computer-match-end.png");
        File.Delete(shot);

        // A whole match in real time: about a minute and a half.
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(5), "--match", "--autoplay", "--seed", "5", "--screenshot", shot);

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        var stats = PictureStats.Of(ImageFiles.LoadPng(shot));
        // The last frame is the card: navy in the middle of the screen where the pitch was.
        var card = stats.Average(rows: (0.75, 0.85), columns: (0.3, 0.7));
        Assert.True(card.B > card.G && card.R + card.G + card.B < 0.6, $"the middle of the last frame should be the navy card, is {card}");
    }
}
