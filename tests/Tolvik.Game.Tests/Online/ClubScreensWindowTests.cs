using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Rendering.Raylib;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Root;
using Tolvik.Game.Startup;
using Tolvik.Game.Bot;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Tests.App.Support;
using Tolvik.Game.Tests.Window;
using VantorSDK;
using Tolvik.Game.App.MatchPages;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// A club match in the real window: a new player founds a club, a bot mate joins it and invites the player,
/// and the party plays two bots of another club. Pictures of the invitation, the club-match page, the
/// pre-match screen, the match in play and the screen after it go to TOLVIK_CLUB_SCREENS (or the test
/// output's "club-screens" folder). The bots keep real time, as a human's opponents do.
/// </summary>
[Collection(AppShellCollection.Name)]
public sealed class ClubScreensWindowTests
{
    [InProcessWindowFact]
    public async Task A_club_match_with_a_bot_mate_draws_in_the_window()
    {
        if (WindowTourProcess.RanInChild(GetType())) return;
        var folder = Environment.GetEnvironmentVariable("TOLVIK_CLUB_SCREENS") is { Length: > 0 } given
            ? given : Path.Combine(AppContext.BaseDirectory, "club-screens");
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "club-*.png").Append(Path.Combine(folder, "club-tour.log"))) File.Delete(old);

        using var xdg = new TempXdg();
        await using var services = await AppServices.OpenAsync(xdg.Environment, new EngineLog(TextWriter.Null), useKeyring: false);
        var endpoint = await services.ResolveBackendAsync();
        Tour tour = null!;
        var (exit, errors) = WindowTourHost.Walk(services, new HostOptions { FontPath = FontLocator.Find(), Width = 1920, Height = 1080 },
            SceneNames.Login, w => tour = new Tour(w, folder, endpoint, xdg.Root));
        using var finished = tour;

        Assert.True(errors.Count == 0, "errors in the frame loop:\n" + string.Join("\n", errors.Distinct().Take(3)));
        Assert.Equal(0, exit);
        Assert.True(tour.Finished, "the tour stopped at: " + tour.Current + "; " + tour.StoppedOn + "\nmate: " + tour.MateOutput);
        foreach (var screen in new[] { "club-invitation", "club-match-page", "club-pre-match", "club-match-in-play" })
        {
            var picture = ImageFiles.LoadPng(Path.Combine(folder, screen + ".png"));
            Assert.True(PictureStats.Of(picture).DistinctColours > 40, screen + " is not a real picture");
        }
    }

    /// <summary>Clicks through the screens from inside the frame loop and saves a picture after the UI has drawn.</summary>
    private sealed class Tour : WindowTour, IDisposable
    {
        private readonly List<RunningBot> _bots = [];
        private readonly string _home = "Home " + Guid.NewGuid().ToString("N")[..5], _away = "Away " + Guid.NewGuid().ToString("N")[..5];
        private Task? _work;
        private NewMatchControl? _control;

        public Tour(World world, string folder, Tolvik.Game.App.Backend.BackendEndpoint endpoint, string scratch) : base(world, folder)
        {
            SignUpSteps("Captain", pictures: false);
            Step("home", InMenu, () => { _work = FoundClub(); if (MatchHandler._Instance is { } session) session.Logged += line => Trace("session: " + line); });
            Step("club founded", Done, () => _work = Root!.LoadSceneSynchronously(SceneNames.MainMenu));
            Step("menu with the club", () => Done() && InMenu(), () =>
            {
                _bots.Add(new RunningBot(endpoint, scratch, "--club", _home, "--lead", "--speed", "1"));
                _work = LetTheMateIn();
            });
            Step("mate let in", Done, () => { });
            Step("invitation", () => Shown("Game Invite Dialog"), () => Settle(20));
            Step("invitation shot", Idle, () => Shot("club-invitation"));
            Step("accept", Idle, () => Click("Invite Accept"));
            Step("club-match page", () => Shown(ClubMatchPages.ClubMatchPageName) && Shown("InPartyPanel"), () => Settle(12));
            Step("club-match page shot", Idle, () =>
            {
                Shot("club-match-page");
                // The other club's party, found once the mate searches.
                _bots.Add(new RunningBot(endpoint, scratch, "--club", _away, "--lead", "--speed", "1"));
                _bots.Add(new RunningBot(endpoint, scratch, "--club", _away, "--wait-invite", "--speed", "1"));
            });
            Step("waiting room", () => Shown("Waiting For Player"), () => Settle(20));
            Step("waiting room shot", Idle, () => Shot("club-waiting-room"));
            Step("match scene", () => World.ActiveScene.Name == SceneNames.Match && NewMatchControl.Instance is not null, () =>
            {
                _control = NewMatchControl.Instance!;
                _control.Logged += line => Trace("match: " + line);
                _control.Object.Attach(new BotDriver { Control = _control, PreMatch = _control.Object.GetBehaviour<PreMatchHandler>()! });
            });
            Step("pre-match", () => Shown("PrematchPanel2v2"), () => Settle(20));
            Step("pre-match shot", Idle, () => Shot("club-pre-match"));
            Step("in play", () => _control is { Round: >= 2, matchPhase: NewMatchControl.MatchPhase.ActionKicker }, () => Settle(10));
            Step("in play shot", Idle, () => Shot("club-match-in-play"));
            Step("back in the menu", () => _control is { MatchWon: not null } && InMenu(), () => Settle(90));
            // The club's post-game menu where the menu has one; else the menu the match returned to.
            Step("after the match shot", Idle, () => { Shot(Shown("Club GMenu") ? "club-post-game" : "club-back-in-menu"); Settle(5); });
            Step("quit", Idle, () => World.RequestQuit());
        }

        public string MateOutput => _bots.Count > 0 ? _bots[0].Output : "";
        protected override TimeSpan? StepPatience => TimeSpan.FromMinutes(5);

        private static TolvikHandler? Root => TolvikHandler.Instance;

        private async Task FoundClub() => _clubId = await AppWindow.FoundClub(_home);

        private string _clubId = "";

        /// <summary>The match's diagnostic lines beside the pictures, for a tour that stops early.</summary>
        private void Trace(string line) =>
            File.AppendAllText(Path.Combine(Folder, "club-tour.log"), $"{DateTime.UtcNow:HH:mm:ss.fff} {World.Clock.UnscaledTime,8:F2} {line}{Environment.NewLine}");

        /// <summary>As the club page's request list does: accepts the mate's join request once it is there.</summary>
        private async Task LetTheMateIn()
        {
            for (var i = 0; i < 600; i++)
            {
                if (await Vantor.PlayerGroup.GetRequestList(_clubId) is { Length: > 0 } requests)
                {
                    await Vantor.PlayerGroup.AcceptPlayerRequest(_clubId, requests[0].id!);
                    return;
                }
                await World.Scheduler.Delay(200);
            }
            throw new TimeoutException("the mate never asked to join");
        }

        private bool InMenu() => AppWindow.InMenu(World);

        private bool Done() => _work is null || (_work.IsCompleted ? _work.IsFaulted ? throw _work.Exception! : true : false);

        public void Dispose()
        {
            foreach (var bot in _bots) bot.Dispose();
        }
    }
}
