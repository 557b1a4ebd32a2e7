/*
 * Runs two match scenes against each other over one loopback hub and compares what their displays
 * show after the first kick. The two worlds are stepped in turn until both displays play the
 * result animation. The marked score slot, the names and the result texts of one client are then
 * checked against the other's.
 */
using Tolvik.Game.Match;
using Tolvik.Game.Match.Hud;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Tests.Pitch;

namespace Tolvik.Game.Tests.Hud;

/// <summary>The match display as the match scene wires it: two clients over the loopback session.</summary>
[Collection(MatchSceneCollection.Name)]
public class MatchHudSceneTests
{
    [Fact]
    public void AfterRoundOne_BothClientsMarkTheSameShot_AndEachShowsItsOwnSidesResultText()
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        var bots = new MatchLaunch { Autoplay = true };
        // Each client names itself first in its roster, which is why the two displays are expected
        // to show the names in opposite order.
        var host = new MatchSceneWorld(launch: bots, seed: 31, session: w => hub.Join(w, new MatchRoster("p1", "Ana", "p2", "Bo")));
        var guest = new MatchSceneWorld(launch: bots, seed: 32, session: w => hub.Join(w, new MatchRoster("p2", "Bo", "p1", "Ana")));
        var clients = new[] { host, guest };
        var huds = clients.Select(c => (MatchUIHandler)c.Controller.MUIH).ToArray();

        // Stops as soon as both result animations play, and after 1200 frames at the latest, so a
        // stalled match fails in the assertions below instead of hanging.
        for (var frame = 0; frame < 60 * 20 && !huds.All(h => h.PostActionAnimator!.IsPlaying(MatchUIHandler.GoalPlayAnimation)); frame++)
            foreach (var client in clients) client.World.Step();

        Assert.All(clients, c => Assert.Empty(c.Errors));
        Assert.All(huds, h => Assert.True(h.HudRoot!.ActiveSelf));
        Assert.Equal(("Ana", "Bo"), (huds[0].PlayerName!.Text, huds[0].EnemyName!.Text));
        Assert.Equal(("Bo", "Ana"), (huds[1].PlayerName!.Text, huds[1].EnemyName!.Text));
        var kicker = clients[0].Controller.IsKickerSide ? 0 : 1;
        var keeper = 1 - kicker;
        // The kicker's mark sits on its own board and on the keeper's opposing board. The sprites
        // are compared by name because each client has its own display.
        var kickerMark = huds[kicker].SlotSprite(huds[kicker].PlayerScorePanel, 0);
        Assert.NotSame(huds[kicker].EmptyScore, kickerMark);
        Assert.Equal(kickerMark!.Name, huds[keeper].SlotSprite(huds[keeper].EnemyScorePanel, 0)!.Name);
        Assert.Same(huds[keeper].EmptyScore, huds[keeper].SlotSprite(huds[keeper].PlayerScorePanel, 0));

        // The shot's outcome depends on the play, so it is read from the mark: a goal gives both
        // sides the same text, a miss reads as a save for the keeper.
        var goal = kickerMark == huds[kicker].WinSprite;
        Assert.Equal(goal ? NewMatchControl.GoalText : NewMatchControl.MissText, huds[kicker].PostActionText!.Text);
        Assert.Equal(goal ? NewMatchControl.GoalText : NewMatchControl.SaveText, huds[keeper].PostActionText!.Text);
        Assert.All(huds, h => Assert.False(h.PhasePanel!.ActiveSelf));
    }
}
