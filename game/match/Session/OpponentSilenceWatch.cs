using Tolvik.Engine.Core;

namespace Tolvik.Game.Match;

/// <summary>
/// Ends a running match as a win by forfeit when the other side has sent nothing for a long time while
/// still connected (a frozen client): every round waits for the other side's actions, and none may wait
/// for ever. A normal round never leaves the other side silent for more than about 15 s.
/// </summary>
public sealed class OpponentSilenceWatch : Behaviour
{
    public const float GraceSeconds = 30f;

    public NewMatchControl Control = null!;
    public MatchHandler Session = null!;

    protected override void OnFrame()
    {
        if (Control is not { IsDestroyed: false } control || control.MatchWon.HasValue ||
            Session._GameMatchState != MatchHandler.GameMatchState.DuringMatch) return;
        if (control.Hold.Active)
        {
            // A held match is silent by design; the silence counts again from the end of the hold.
            Session.LastActionReceivedAt = Clock.UnscaledTime;
            return;
        }
        if (Clock.UnscaledTime - Session.LastActionReceivedAt < GraceSeconds) return;
        Session.LastActionReceivedAt = double.MaxValue; // once
        Session.Log("The opponent has been silent for " + GraceSeconds + " s");
        Session.App.ShowNotice(MatchNotices.OpponentSilent);
        control.PlayerLeft(control.EnemyPlayerId);
    }
}
