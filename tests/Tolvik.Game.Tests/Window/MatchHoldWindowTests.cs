using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Rendering.Raylib;
using Tolvik.Game.Startup;
using Tolvik.Game.Match;
using Tolvik.Game.Match.Hud;
using Tolvik.Game.Scenes;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Tests.App.Support;

namespace Tolvik.Game.Tests.Window;

/// <summary>
/// The hold of a match in the real window: a computer-played match against the computer is held in round 2,
/// first for the opponent ("Waiting for Computer to reconnect" with its countdown), then for this player's
/// own connection ("Reconnecting..."). The PNGs stay in the test output's "match-hold" folder for a look by eye.
/// </summary>
public sealed class MatchHoldWindowTests
{
    [InProcessWindowFact]
    public async Task The_hold_banner_covers_the_match_for_the_opponent_and_for_the_own_connection()
    {
        if (WindowTourProcess.RanInChild(GetType())) return;
        var folder = Path.Combine(AppContext.BaseDirectory, "match-hold");
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);

        using var xdg = new TempXdg();
        await using var services = await AppServices.OpenAsync(xdg.Environment, new EngineLog(TextWriter.Null), useKeyring: false);
        Tour tour = null!;
        var (exit, errors) = WindowTourHost.Run(services, new HostOptions { MaxFrames = 20_000, FontPath = FontLocator.Find() }, w =>
        {
            var opponent = LoopbackOpponent.Prepare(w, autoplay: true);
            tour = new Tour(w, folder, opponent);
            w.AddSystem(tour);
            w.LoadScene(SceneNames.Match);
        });

        Assert.True(errors.Count == 0, "errors in the frame loop:\n" + string.Join("\n", errors.Distinct().Take(3)));
        Assert.Equal(0, exit);
        Assert.True(tour.Finished, "the tour stopped at: " + tour.Current + "; " + tour.StoppedOn);
        Assert.Equal("Waiting for Computer to reconnect", tour.Titles[0]);
        Assert.Matches(@"^(29|30) seconds left$", tour.Details[0]);
        Assert.Equal(HoldBanner.ReconnectingTitle, tour.Titles[1]);
        foreach (var shot in new[] { "waiting-for-opponent", "reconnecting" })
        {
            var stats = PictureStats.Of(ImageFiles.LoadPng(Path.Combine(folder, shot + ".png")));
            // The banner's card is navy in the middle of the screen, over the dimmed pitch.
            var card = stats.Average(rows: (0.36, 0.5), columns: (0.225, 0.24)); // left of the texts
            Assert.True(card.B > card.G && card.R + card.G + card.B < 0.6, $"{shot}: the middle should be the navy card, is {card}");
        }
    }

    /// <summary>Holds the match in round 2 twice, with a picture of each hold; the computer's client is stepped here too.</summary>
    private sealed class Tour : WindowTour, IWorldSystem // its own frame step first steps the computer's client
    {
        private readonly LoopbackOpponent _opponent;
        public List<string> Titles { get; } = [];
        public List<string> Details { get; } = [];

        public Tour(World world, string folder, LoopbackOpponent opponent) : base(world, folder)
        {
            _opponent = opponent;
            NewMatchControl Control() => NewMatchControl.Instance!;
            HoldBanner Banner() => World.Find(HoldBanner.ObjectName, includeInactive: true)!.GetBehaviour<HoldBanner>()!;
            void Note() { Titles.Add(Banner().Title.Text); Details.Add(Banner().Detail.Text); }

            Step("round 2", () => NewMatchControl.Instance is { Round: 2, matchPhase: NewMatchControl.MatchPhase.PowerUps },
                () => { Control().Hold.MemberAway(new AwayNotice(Control().EnemyPlayerId, 30)); Settle(30); });
            Step("waiting shot", Idle, () => { Note(); Shot("waiting-for-opponent"); });
            Step("own drop", Idle, () => { Control().Hold.ReleaseAll(); Control().Hold.OwnConnectionDropped(); Settle(30); });
            Step("reconnecting shot", Idle, () => { Note(); Shot("reconnecting"); });
            Step("quit", Idle, () => { Control().Hold.ReleaseAll(); Settle(5); });
            Step("done", Idle, () => World.RequestQuit());
        }

        public new void AfterBehaviours()
        {
            _opponent.Step();
            base.AfterBehaviours();
        }
    }
}
