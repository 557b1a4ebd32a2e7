/*
 * Checks ScreenScript.Parse on its own: a whole script is compared step by step with the expected
 * verbs, names, arguments, seconds and line numbers, and lines that cannot run must raise a
 * CommandLineException.
 */
using Tolvik.Game.Startup;

namespace Tolvik.Game.Tests.Online;

/// <summary>The step files the two-window match is played from: what each line means, and the lines refused.</summary>
public sealed class ScreenStepsTests
{
    [Fact]
    public void Lines_become_steps_with_quoted_names_waits_for_either_of_two_and_their_time_limits()
    {
        var steps = ScreenScript.Parse(
        [
            "# a comment, then a blank line",
            "",
            "wait \"Waiting For Player\" or ReadyBtn 30",
            "  click \"1 Vs 1 Button\"  ",
            "type \"Email Input\" ada@example.com",
            "gone \"Loading Panel\"",
            "sleep 1.5",
            "shot \"/tmp/a picture.png\"",
            "quit",
        ]);

        Assert.Equal(
            [
                ("wait", "Waiting For Player", "ReadyBtn", 30.0, 3),
                ("click", "1 Vs 1 Button", "", 120.0, 4),
                ("type", "Email Input", "ada@example.com", 120.0, 5),
                ("gone", "Loading Panel", "", 120.0, 6),
                ("sleep", "", "", 1.5, 7),
                ("shot", "/tmp/a picture.png", "", 120.0, 8),
                ("quit", "", "", 120.0, 9),
            ],
            steps.Select(s => (s.Verb, s.Name, s.Argument, s.Seconds, s.Line)));
    }

    [Theory]
    [InlineData("jump Somewhere", "unknown step")]
    [InlineData("click", "needs more")]
    [InlineData("type \"Email Input\"", "needs more")]
    [InlineData("wait Intro soon", "not a number of seconds")]
    [InlineData("sleep", "sleep needs seconds")]
    [InlineData("click \"Start Screen", "quote is not closed")]
    public void A_line_that_cannot_run_is_refused_with_its_number(string line, string why)
    {
        // The valid first line puts the bad one second, so the message must carry the number of
        // the failing line.
        var e = Assert.Throws<CommandLineException>(() => ScreenScript.Parse(["quit", line]));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(why, e.Message);
    }
}
