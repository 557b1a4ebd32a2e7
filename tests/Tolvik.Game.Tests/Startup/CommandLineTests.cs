/*
 * Fixes how the game's and the bot's command lines are read, and how the built program answers
 * them. The parsing tests compare whole option objects, so an option that was not given must also
 * keep its default. The refusal tests look for a fragment of the exception's message. The last
 * test starts the built game through GameProcess and checks its exit codes and output.
 */
using Tolvik.Game.Bot;
using Tolvik.Game.Startup;
using Tolvik.Game.Tests.Window;

namespace Tolvik.Game.Tests.Startup;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        // The picture's folder must exist, or parsing refuses the path, so the temporary folder is
        // used.
        var shot = Path.Combine(Path.GetTempPath(), "shot.png");
        // A bare word is the scene, and a value may follow a space or an equals sign. "-4" is
        // taken as the seed's value although it starts with a dash.
        var options = CommandLine.Parse(["Showcase", "--frames", "30", $"--screenshot={shot}", "--seed", "-4", "--log", "run.log", "--fps=30"]);

        Assert.Equal(new LaunchOptions { Scene = "Showcase", Frames = 30, ScreenshotPath = shot, Seed = -4, LogPath = "run.log", MaxFrameRate = 30 }, options);
        Assert.Equal(new LaunchOptions { Scene = "Menu", Headless = true }, CommandLine.Parse(["--scene", "Menu", "--headless"]));
        // Naming the same scene twice is accepted; two different scenes are refused in the test
        // below.
        Assert.Equal(new LaunchOptions { Scene = "Menu" }, CommandLine.Parse(["Menu", "--scene=Menu"]));
        // A gallery may be made headless, whereas a screenshot may not.
        Assert.Equal(new LaunchOptions { GalleryPath = "art", Headless = true }, CommandLine.Parse(["--gallery", "art", "--headless"]));
        Assert.Equal(new LaunchOptions { WindowSize = (1920, 1080), StepsPath = "tour.steps" }, CommandLine.Parse(["--size", "1920x1080", "--steps", "tour.steps"]));
    }

    /// <summary>
    /// Each line is split at spaces into arguments. "--frames=" is a single argument with an empty
    /// value and counts as having none, and "--frames --headless" does not take the next option as
    /// its value.
    /// </summary>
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
    [InlineData("--size 100x100", "--size needs a width and height")]
    [InlineData("--frames 1 --frames 2", "'--frames'")]
    [InlineData("--log", "--log needs a value")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        // Splitting at each space means that a case here cannot hold a value with a space in it.
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Bot_options_keep_their_defaults_and_the_command_line_wins_over_the_environment()
    {
        // The environment is passed in as a dictionary, so the test neither reads nor changes the
        // real one.
        var environment = new Dictionary<string, string?> { ["TOLVIK_SERVER_URL"] = "http://env:1" };
        var plain = BotOptions.Parse([], environment);
        // With no arguments the server comes from the environment, one bot runs at speed 1, and
        // matches and drop round stay unset.
        Assert.Equal((1, "http://env:1", 1.0, (int?)null, (int?)null), (plain.Count, plain.ServerUrl, plain.Speed, plain.Matches, plain.DropAfterRound));

        // The line's server must win over the environment's. "--club-pair" also sets Count to 2,
        // although "--count" is not given.
        var options = BotOptions.Parse(["--server", "http://line:2", "--matches", "3", "--speed", "2.5", "--seed", "-7", "--drop-after", "2",
            "--leave-after", "4", "--friendly", "--club-pair", "Reds", "--index", "1"], environment);
        Assert.Equal(new BotOptions { ServerUrl = "http://line:2", Matches = 3, Speed = 2.5, Seed = -7, DropAfterRound = 2, LeaveAfterRound = 4,
            Friendly = true, ClubPair = "Reds", Count = 2, Index = 1 }, options);
        // For child 1 the seed goes from -7 to -6, and the club pair becomes "--club Reds" with
        // "--wait-invite". The leave and drop rounds are not handed on. The leading "bot" selects
        // the command and is no option, so it is skipped when the arguments are parsed again
        // below.
        Assert.Equal(["bot", "--server", "http://line:2", "--speed", "2.5", "--seed", "-6", "--index", "1", "--matches", "3", "--friendly", "--club", "Reds", "--wait-invite"],
            options.ChildArguments(1));
        // What a run of several hands its children, its children's command line reads back.
        Assert.Equal(options with { Seed = -6, ClubPair = null, Club = "Reds", WaitForInvite = true, LeaveAfterRound = null, DropAfterRound = null, Count = 1 },
            BotOptions.Parse([.. options.ChildArguments(1).Skip(1)], environment));
    }

    /// <summary>
    /// Unlike the game, the bot takes no bare word, so "extra" is refused and not read as a scene.
    /// </summary>
    [Theory]
    [InlineData("--count 0", "--count needs at least 1, got 0")]
    [InlineData("--count two", "--count needs a whole number, got 'two'")]
    [InlineData("--speed 0", "--speed needs a positive number, got '0'")]
    [InlineData("--speed fast", "--speed needs a positive number")]
    [InlineData("--drop-after 0", "--drop-after needs at least 1, got 0")]
    [InlineData("--drop-after", "--drop-after needs a value")]
    [InlineData("--server", "--server needs a value")]
    [InlineData("--name --friendly", "--name needs a value")]
    [InlineData("--friendly=no", "--friendly takes no value")]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("extra", "unexpected argument 'extra'")]
    public void Bad_bot_command_lines_name_the_option(string line, string message)
    {
        // The empty environment keeps settings of the machine out of the result.
        var error = Assert.Throws<CommandLineException>(() => BotOptions.Parse(line.Split(' '), new Dictionary<string, string?>()));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void The_built_game_answers_help_version_completions_and_refusals_as_the_other_tools_do()
    {
        var (helpCode, help) = GameProcess.Run("--help");
        Assert.Equal(0, helpCode);
        // Only the presence of each name is checked, so the help's wording and order may change
        // freely.
        foreach (var option in new[] { "--scene", "--headless", "--frames", "--size", "--fps", "--screenshot", "--seed", "--practice", "--autoplay", "--steps", "--demo", "--match", "--log", "--gallery", "--version", "bot" })
            Assert.Contains(option, help);

        var (botCode, botHelp) = GameProcess.Run("bot", "--help");
        Assert.Equal(0, botCode);
        Assert.Contains("--drop-after", botHelp);
        // "--index" is parsed and handed to child bots, but it must stay out of the help.
        Assert.DoesNotContain("--index", botHelp);

        // The pattern is tied to the start only, so text may follow the three numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameProcess.Run("--version").Output);
        // 18 is the cursor position, the length of "Tolvik --practice " with its last space, so
        // the values of that option are suggested.
        Assert.Equal(["goalie", "kicker"], GameProcess.Run("[suggest:18]", "Tolvik --practice ").Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // A refused command line exits with 2. The output is compared whole, so the program's
        // prefix, the parser's message, the hint and the last line break are all fixed.
        var (code, refusal) = GameProcess.Run("bot", "--count", "0");
        Assert.Equal(2, code);
        Assert.Equal("Tolvik bot: --count needs at least 1, got 0\nRun 'Tolvik bot --help' for the options.\n", refusal);
    }
}
