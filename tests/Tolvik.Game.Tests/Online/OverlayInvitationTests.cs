/*
 * Plays a signed-in app against a running bot through the local service, once with the app sending
 * the invitation and once with the bot sending it. Both tests wait until the invited side is
 * online, go through to the match scene, read the static match session, end it from the app and
 * then compare it with the bot's report. The first test then returns to the menu and invites the
 * same bot once it is offline, to get the notice instead of a match.
 */
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Bot;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.App.Social.Profile;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.Online;

/// <summary>A signed-in game invites a bot to a friendly match from the profile overlay, and is invited by one.</summary>
[Collection(AppShellCollection.Name)]
public sealed class OverlayInvitationTests(LocalServiceFixture local)
{
    [Fact]
    public void AFriendlyInvitationFromTheOverlay_Accepted_StartsTheMatch_AndAnOfflinePlayerGivesTheNotice()
    {
        using var run = SignedIn("Host");
        using var bot = new RunningBot(run, local, "--wait-invite");
        var nav = run.Behaviour<NavigationHandler>(NavigationHandler.ObjectName);
        var overlay = nav.OPC;
        run.WaitFor(() => IsOnline(run, bot.PlayerId), "the bot to be online");
        run.Await(OverlayRelations.ForListedPlayer(overlay, bot.PlayerId));
        run.Await(overlay.OpenOverlayProfile(bot.PlayerId));
        Assert.True(run.IsShown("1v1 Button"));

        run.Ui.Click("1v1 Button");
        // The click only starts the invitation. Its task is kept in Working and awaited here, so
        // the waiting panel is checked after the invitation has gone through.
        run.Await(overlay.Working!);
        Assert.True(run.IsShown("Waiting For Player"));
        run.WaitFor(() => run.Scene == SceneNames.Match, "the match scene", TimeSpan.FromSeconds(30));
        var session = MatchHandler._Instance!;
        Assert.Equal(MatchHandler.MatchType.OneVsOneFriendly, session._MatchType);
        Assert.Equal(bot.PlayerId, session.EnemyPlayerId);
        // Taken before the session is ended, so the comparison with the bot's report does not
        // depend on what ending does to the id.
        var sessionId = session.SessionId;

        // The app leaves; the bot, having played the start of the match, ends and goes offline.
        run.Await(session.EndGameSession());
        var report = bot.Finish();
        // The report is written from the bot's side, so its enemy is the app's own player.
        Assert.Equal(("1v1f", sessionId, run.Root.PD.PlayerId), (report.MatchType, report.SessionId, report.EnemyPlayerId));

        run.WaitFor(() => !IsOnline(run, bot.PlayerId), "the bot to be offline");
        // Back in the menu the overlay still shows the bot, who has gone offline since it opened.
        run.Await(run.Root.LoadSceneSynchronously(SceneNames.MainMenu));
        // The scene was loaded again, so the handler and its overlay are looked up anew instead of
        // using the references from before the match.
        nav = run.Behaviour<NavigationHandler>(NavigationHandler.ObjectName);
        overlay = nav.OPC;
        run.Await(overlay.OpenOverlayProfile(bot.PlayerId));
        // Left running on purpose: the wait below ends on the notice or on the call's completion,
        // so an invitation that finishes without a notice fails at the text check and not by
        // running out of time.
        var pressed = overlay.InviteUserTo1v1Match();
        run.WaitFor(() => nav.PAH.messageText.Text.Length > 0 || pressed.IsCompleted, "the notice");
        Assert.Equal(bot.Name + OverlayProfileController.OfflineNotice, nav.PAH.messageText.Text);
        Assert.True(run.IsShown("Message Text"));
    }

    [Fact]
    public void AnInvitationFromABot_ShowsItsNameAndTheBar_AndAcceptingStartsTheMatch()
    {
        using var run = SignedIn("Guest");
        // The bot sends its invitation to this player id, so the app has to be online before the
        // bot is started.
        run.WaitFor(() => IsOnline(run, run.Root.PD.PlayerId), "the app to be online");
        using var bot = new RunningBot(run, local, "--invite", run.Root.PD.PlayerId);
        run.WaitFor(() => run.IsShown("Game Invite Dialog"), "the invitation", TimeSpan.FromSeconds(30));
        // The null-conditional steps turn a missing card or label into a null text, which fails
        // the comparison below.
        var text = run.Root.GameInviteDialogBox.FindChild("Card")?.FindChild("Dialog Text")?.GetBehaviour<Engine.UI.Label>();
        Assert.Equal(bot.Name + " invited you to join 1v1 friendly match!", text?.Text);
        Assert.True(run.IsShown("Inviter Picture"));
        var bar = run.Behaviour<InviteTimer>("Invite Timer");
        // Some of the time to answer has already passed when the bar is read, so a range is
        // checked: more than half left and at most full.
        Assert.True(run.IsShown("Invite Timer") && bar.Fill is > 0.5f and <= 1f);

        run.Ui.Click("Invite Accept");
        run.WaitFor(() => run.Scene == SceneNames.Match, "the match scene", TimeSpan.FromSeconds(30));
        Assert.Equal((MatchHandler.MatchType.OneVsOneFriendly, bot.PlayerId), (MatchHandler._Instance!._MatchType, MatchHandler._Instance.EnemyPlayerId));
        run.Await(MatchHandler._Instance.EndGameSession());
        Assert.Equal("1v1f", bot.Finish().MatchType);
    }

    private AppRun SignedIn(string name) => RunningBot.SignedInApp(local, name);

    private static bool IsOnline(AppRun run, string playerId) => RunningBot.IsOnline(run, playerId);
}
