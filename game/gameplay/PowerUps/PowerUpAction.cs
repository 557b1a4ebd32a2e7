using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// The power-ups of one client's match: the local use of one (checks, the count spent on the backend, the
/// effect) and the effect itself, which runs at once for the user and on the other clients when the use is
/// announced at the end of the power-up window. Every effect lasts one round; the round start ends it.
/// </summary>
/// <remarks>
/// One instance per match controller rather than shared statics, so several clients can play in one
/// process (tests, benchmarks) without sharing a "used this round" mark.
/// </remarks>
public sealed class PowerUpAction : IPowerUpActions
{
    public NewMatchControl? matchControl { get; private set; }

    /// <summary>The local player used a power-up this round.</summary>
    public bool Used { get; private set; }

    /// <summary>The local player's record, whose counters a use spends.</summary>
    public required Func<PlayerData?> Player { get; init; }

    /// <summary>Spends one of a power-up on the backend; the inventory's own call in the game.</summary>
    public Func<PowerUpsType, Task> Consume { get; init; } = type => PowerUp.Consume(type, 1);

    /// <summary>The power-ups the local player used in this match, and every effect applied on this client.</summary>
    public List<PowerUpsType> UsedHere { get; } = [];
    public List<PowerUpsType> Applied { get; } = [];

    public void Attach(NewMatchControl control)
    {
        matchControl = control;
        Used = false;
    }

    public void ClearUsedMark() => Used = false;

    public void Request(string powerUp)
    {
        if (matchControl is not { } control) return;
        var type = powerUp switch
        {
            "FireBall" => PowerUpsType.Kicker_FireBall,
            "CurveBall" => PowerUpsType.Kicker_CurveBall,
            "InvisibleBall" => PowerUpsType.Kicker_InvisibleBall,
            "Hawkeye" => PowerUpsType.Goalie_Hawkeye,
            "Egg" => PowerUpsType.Goalie_Egg,
            "BigHands" => PowerUpsType.Goalie_BigHands,
            _ => PowerUpsType.None,
        };
        if (type != PowerUpsType.None) control.Forget(() => GameAction(type));
    }

    /// <summary>The local use: one per round, inside the power-up window, while the counter lasts.</summary>
    public async Task GameAction(PowerUpsType type)
    {
        if (matchControl is not { } control || control.IsPractice || control.matchPhase != NewMatchControl.MatchPhase.PowerUps) return;
        if (Player() is not { } pd) return;
        if (Used || PowerUpCounts.Count(pd, type) <= 0)
        {
            if (type == PowerUpsType.Kicker_InvisibleBall) control.Log("Out of Inviball Power");
            return;
        }
        if (type == PowerUpsType.Goalie_BigHands && control.currentPosition != NewMatchControl.PlayerPosition.Goalie) return;

        Used = true;
        control.CurrentPowerUp = type; // announced to the others when the window closes
        PowerUpCounts.Add(pd, type, -1);
        UsedHere.Add(type);
        await Consume(type);
        control.MUIH.UpdatePowerupsAmountDisplay();
        // The egg acts only on the kicker's client, when the announcement arrives there.
        if (type != PowerUpsType.Goalie_Egg) Activate(type);
    }

    public void Activate(PowerUpsType powerUp)
    {
        if (matchControl is not { } control) return;
        switch (powerUp)
        {
            case PowerUpsType.Goalie_Egg when control.IsPractice || !control.IsKickerSide:
                control.Log("Egg newmatchcontrl");
                return; // thrown only at a kicker's view
            case PowerUpsType.Kicker_FireBall or PowerUpsType.Kicker_CurveBall or PowerUpsType.Kicker_InvisibleBall
                or PowerUpsType.Goalie_Hawkeye or PowerUpsType.Goalie_Egg or PowerUpsType.Goalie_BigHands:
                Applied.Add(powerUp);
                break;
        }
        switch (powerUp)
        {
            case PowerUpsType.Kicker_FireBall:
                control.Log("Activating Fire Ball");
                control.speed = NewMatchControl.PoweredSpeed;
                control.soccerBall?.GetBehaviour<SoccerBall>()?.FireEffect(true);
                break;
            case PowerUpsType.Kicker_CurveBall:
                CurveBall(control);
                break;
            case PowerUpsType.Kicker_InvisibleBall:
                control.Log("Activating Invisble Ball");
                control.soccerBall?.GetBehaviour<SoccerBall>()?.InvisibleEffect(true);
                break;
            case PowerUpsType.Goalie_Hawkeye:
                control.Log("Activating Hawkeye");
                if (!control.IsPractice && control.IsGoalieSide) control.Forget(() => Hawkeye(control));
                break;
            case PowerUpsType.Goalie_Egg:
                control.Log("Egg newmatchcontrl");
                if (!control.IsPractice && control.IsKickerSide &&
                    control.CharacterOf(control.KickerPlayerId)?.GetBehaviour<GoalieControl>() is { } thrower)
                {
                    thrower.Egg ??= EggTemplate.Egg;
                    thrower.EggPower();
                }
                break;
            case PowerUpsType.Goalie_BigHands:
                control.Log("Activating Big Hands");
                if (!control.IsPractice) BigHands(control);
                break;
        }
    }

    private static void CurveBall(NewMatchControl control)
    {
        control.speed = NewMatchControl.PoweredSpeed;
        if (control.IsPractice) return;
        var kicker = control.CharacterOf(control.KickerPlayerId)?.GetBehaviour<KickerControl>();
        switch (control.currentPosition)
        {
            case NewMatchControl.PlayerPosition.Goalie:
                if (kicker is not null) kicker.curvePower = true;
                break;
            case NewMatchControl.PlayerPosition.Kicker:
                if (control.soccerBall?.GetBehaviour<LineRenderer>() is { } line) line.Enabled = true;
                if (kicker is not null) kicker.curvePower = true;
                break;
            case NewMatchControl.PlayerPosition.Standby when control.IsClub:
                if (kicker is not null) kicker.curvePower = true;
                break;
        }
    }

    private static void BigHands(NewMatchControl control)
    {
        // Every client makes this round's keeper big: the keeper's own, the kicker's and a standing-by partner's.
        if (control.CharacterOf(control.GoaliePlayerId) is not { } keeper) return;
        keeper.GetBehaviourInChildren<ICharacterDressing>(includeInactive: true)?.SetPowerGloveVisible(true);
        keeper.GetBehaviour<GoalieControl>()?.UpdateHandsCollider(true);
    }

    private static async Task Hawkeye(NewMatchControl control)
    {
        // Waits for the ball to fly on this client, which may be only in a later round if the kicker timed out.
        await control.World.Scheduler.Until(() => control.IsDestroyed || control.matchPhase == NewMatchControl.MatchPhase.ActionGoalie);
        if (control.IsDestroyed || control.soccerBall is not { IsDestroyed: false } ball) return;
        if (ball.GetBehaviour<LineRenderer>() is { } line) line.Enabled = true;
        ball.GetBehaviour<ParabolaController>()?.VisualizeParabola();
    }
}

/// <summary>The power-up counters of the player record.</summary>
public static class PowerUpCounts
{
    public static int Count(PlayerData pd, PowerUpsType type) => type switch
    {
        PowerUpsType.Kicker_FireBall => pd.FireBall_Amount,
        PowerUpsType.Kicker_CurveBall => pd.CurveBall_Amount,
        PowerUpsType.Kicker_InvisibleBall => pd.InvisibleBall_Amount,
        PowerUpsType.Goalie_Hawkeye => pd.Hawkeye_Amount,
        PowerUpsType.Goalie_Egg => pd.Egg_Amount,
        PowerUpsType.Goalie_BigHands => pd.BigHands_Amount,
        _ => 0,
    };

    public static void Add(PlayerData pd, PowerUpsType type, int delta)
    {
        switch (type)
        {
            case PowerUpsType.Kicker_FireBall: pd.FireBall_Amount += delta; break;
            case PowerUpsType.Kicker_CurveBall: pd.CurveBall_Amount += delta; break;
            case PowerUpsType.Kicker_InvisibleBall: pd.InvisibleBall_Amount += delta; break;
            case PowerUpsType.Goalie_Hawkeye: pd.Hawkeye_Amount += delta; break;
            case PowerUpsType.Goalie_Egg: pd.Egg_Amount += delta; break;
            case PowerUpsType.Goalie_BigHands: pd.BigHands_Amount += delta; break;
        }
    }
}
