using Tolvik.Engine.Core;
using Tolvik.Engine.Platform;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.Bot;
using Tolvik.Game.Match;

namespace Tolvik.Game.Startup;

/// <summary>
/// With <c>--autoplay</c>, the computer plays the local side of every online match this window joins: it
/// shoots and dives the way a bot does, through the same controls. The player still finds the match and,
/// when a step file drives the window, presses ready by the button; without one the computer presses it too.
/// Writes a line for each round, so a script can count the rounds a match lasted.
/// </summary>
internal sealed class OnlineAutoplay(bool pressesReady) : IWorldSystem
{
    /// <summary>The round in which the window drops its connection once (no goodbye), to come back a few seconds later.</summary>
    public int? DropAfterRound { get; init; }

    private NewMatchControl? _driven;
    private bool _dropped;
    private int _round = -1;

    public void AfterBehaviours()
    {
        if (NewMatchControl.Instance is not { IsDestroyed: false } control || control.Session is not MatchHandler) return;
        if (control != _driven)
        {
            if (control.Object.GetBehaviour<PreMatchHandler>() is not { } preMatch) return; // not fitted yet
            _driven = control;
            _round = -1;
            control.Object.Attach(new BotDriver
            {
                Control = control, PreMatch = preMatch, PressesReady = pressesReady, PowerUpChance = 0.2f,
                DropAfterRound = _dropped ? null : DropAfterRound,
                Drop = () =>
                {
                    _dropped = true;
                    EngineLog.Shared.Info($"[autoplay] dropping the connection in round {control.Round}");
                    WebSocketHandler.DropOnPurpose(TimeSpan.FromSeconds(4));
                },
            });
            EngineLog.Shared.Info("[autoplay] the computer plays this side of the match");
        }
        if (control.Round != _round && control.matchPhase == NewMatchControl.MatchPhase.PowerUps)
        {
            _round = control.Round;
            EngineLog.Shared.Info($"[autoplay] round {_round} as {control.currentPosition}, score {control.ScorePointPlayer} - {control.ScorePointEnemy}");
        }
    }
}
