using System.Diagnostics;
using Tolvik.Game.Match;
using Tolvik.Game.Tests.App.Support;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// Steps a headless game at a bot opponent's pace: real time before and after the match, the bot's speed
/// during it, so both sides' clocks agree on the match's waits.
/// </summary>
internal sealed class BotPace(AppRun run, double matchSpeed = 20)
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _mark, _markWall;
    private bool _inMatchBefore;

    public void Step()
    {
        run.World.Step();
        var inMatch = MatchHandler._Instance is { _GameMatchState: MatchHandler.GameMatchState.DuringMatch };
        if (inMatch != _inMatchBefore) (_mark, _markWall, _inMatchBefore) = (run.World.Clock.UnscaledTime, _wall.Elapsed.TotalSeconds, inMatch);
        var ahead = (run.World.Clock.UnscaledTime - _mark) / (inMatch ? matchSpeed : 1) - (_wall.Elapsed.TotalSeconds - _markWall);
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.002)));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; <paramref name="detail"/> tells the failure more (the bot's state).</summary>
    public void Until(Func<bool> condition, string what, int seconds, Func<string>? detail = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"waited for {what} in {run.Scene}; {detail?.Invoke()}");
            Step();
        }
    }
}
