using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// Loads the match scene for the session's match and fits the online parts to its controller: the pre-match
/// screen, the rewards at the end, the power-ups, and the watches that keep a round from waiting for ever.
/// The app root calls it when a match is found; a bot calls it too, then adds its driver.
/// </summary>
public static class OnlineMatchScene
{
    public static (NewMatchControl Control, PreMatchHandler PreMatch) Load(World world, MatchHandler session, IPreMatchView? view = null)
    {
        PreMatchHandler? preMatch = null;
        MatchLaunch.Next = new MatchLaunch
        {
            Session = session,
            Player = session.PD,
            Lineup = session.Lineup,
            Prepare = control =>
            {
                control.PMC = null;
                preMatch = new PreMatchHandler { Session = session, matchcontrol = control, View = view ?? NoPreMatchView.Instance };
                control.PMH = preMatch;
                control.Ending = new MatchRewards(session);
                control.PowerUpActions = new PowerUpAction { Player = () => session.PD };
            },
        };
        try
        {
            world.LoadScene(SceneNames.Match);
        }
        finally
        {
            MatchLaunch.Next = new MatchLaunch();
        }
        var controller = world.Find(GameplayScene.ControllerName) ?? throw new InvalidOperationException("the match scene has no controller");
        var match = controller.RequireBehaviour<NewMatchControl>();
        controller.Attach(preMatch!);
        controller.Attach(new StalledBallWatch { Control = match });
        controller.Attach(new OpponentSilenceWatch { Control = match, Session = session });
        return (match, preMatch!);
    }
}
