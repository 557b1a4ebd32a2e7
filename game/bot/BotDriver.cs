using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Bot;

/// <summary>
/// Plays the local side of an online match the way the computer players of the practice match do: presses
/// ready after a moment, shoots a computer shot as kicker, and dives at a random point of the flight as
/// keeper (now and then not at all). It acts only through what a player's input would do.
/// </summary>
public sealed class BotDriver : Behaviour
{
    public NewMatchControl Control = null!;
    public PreMatchHandler PreMatch = null!;

    /// <summary>How likely the keeper lets the ball go without diving.</summary>
    public float StayChance = 0.15f;

    /// <summary>How likely the bot uses a power-up in a round, when it has one for its role.</summary>
    public float PowerUpChance;

    public bool PressesReady = true;

    /// <summary>The round during which the bot drops out, and what it does then.</summary>
    public int? LeaveAfterRound;
    public Action? Left;

    /// <summary>The round during which the bot's connection drops (to come back), and what drops it.</summary>
    public int? DropAfterRound;
    public Action? Drop;
    private int _restartsSeen;

    private static readonly string[] KickerPowerUps = ["FireBall", "CurveBall", "InvisibleBall"];
    private static readonly string[] KeeperPowerUps = ["Hawkeye", "Egg", "BigHands"];
    private int _powerUpRound = -1;

    /// <summary>When this bot released its shots, and when a received shot started to fly here (wall clock).</summary>
    public List<RoundStamp> KicksSent { get; } = [];
    public List<RoundStamp> FlightsStarted { get; } = [];

    /// <summary>The roles this bot played (never counting a round it stood by), and the club rounds' standby checks.</summary>
    public HashSet<NewMatchControl.PlayerPosition> RolesPlayed { get; } = [];
    public int StandbyChecks { get; private set; }
    public int StandbyMisplaced { get; private set; }
    private int _checkedRound = -1;

    /// <summary>A received shot is handed to this client's controller, which starts its flight in the same frame.</summary>
    public void ShotReceived() => FlightsStarted.Add(new RoundStamp(Control.Round, UnixMilliseconds));

    private static double UnixMilliseconds => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
    private float _readyAt = -1;
    private int _shotRound = -1, _diveRound = -1;
    private float _shootAt = -1, _diveAt = -1;

    protected override void OnFrame()
    {
        if (Control is not { IsDestroyed: false } control) return;
        var random = World.Random;
        if (LeaveAfterRound is { } last && control.Round >= last && control.matchPhase == NewMatchControl.MatchPhase.PowerUps)
        {
            LeaveAfterRound = null;
            Left?.Invoke();
            return;
        }
        if (control.Hold.Active) return; // nobody plays while the match waits for a connection
        if (_restartsSeen != control.Hold.Restarts)
        {
            // The round is played again from its start: shoot, dive and use power-ups in it anew.
            _restartsSeen = control.Hold.Restarts;
            _shotRound = _diveRound = _powerUpRound = -1;
            _shootAt = _diveAt = -1;
        }
        if (DropAfterRound is { } dropRound && control.Round >= dropRound && control.matchPhase == NewMatchControl.MatchPhase.ActionKicker)
        {
            DropAfterRound = null;
            Drop?.Invoke();
            return;
        }
        if (PressesReady && PreMatch.PlayersLoaded && PreMatch.MatchCountdown)
        {
            if (_readyAt < 0) _readyAt = random.Range(0.3f, 1.5f);
            if (PreMatch.ReadyCountdownElapsed >= _readyAt) PreMatch.ReadyButtonFunctionality();
        }

        if (control.matchPhase == NewMatchControl.MatchPhase.PowerUps && _checkedRound != control.Round)
        {
            _checkedRound = control.Round;
            CheckRound(control);
        }

        if (control.matchPhase == NewMatchControl.MatchPhase.PowerUps && _powerUpRound != control.Round)
        {
            _powerUpRound = control.Round;
            var choices = control.currentPosition switch
            {
                NewMatchControl.PlayerPosition.Kicker => KickerPowerUps,
                NewMatchControl.PlayerPosition.Goalie => KeeperPowerUps,
                _ => [],
            };
            if (choices.Length > 0 && random.Range(0f, 1f) < PowerUpChance) control.ActivatePowerUp(choices[random.Range(0, choices.Length)]);
        }

        if (control.matchPhase == NewMatchControl.MatchPhase.ActionKicker &&
            control.currentPosition == NewMatchControl.PlayerPosition.Kicker && _shotRound != control.Round)
        {
            if (_shootAt < 0) _shootAt = Clock.Time + random.Range(0.4f, 2.5f);
            if (Clock.Time < _shootAt) return;
            _shotRound = control.Round;
            _shootAt = -1;
            Shoot(control);
            return;
        }

        if (control.currentPosition != NewMatchControl.PlayerPosition.Goalie || _diveRound == control.Round) return;
        if (control.soccerBall?.GetBehaviour<ParabolaController>() is not { Animation: true } flight) return;

        if (_diveAt < 0) _diveAt = random.Range(0f, 1f) < StayChance ? float.MaxValue : random.Range(0.15f, 0.55f);
        if (flight.animationTime < _diveAt) return;
        _diveRound = control.Round;
        _diveAt = -1;
        var keeper = control.CharacterOf(control.PlayerId)?.GetBehaviour<IGoalkeeperControl>();
        if (keeper is null) return;
        var angle = random.Range(0f, MathF.Tau);
        var swipe = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(120f, 420f);
        control.matchPhase = NewMatchControl.MatchPhase.ActionEnd;
        keeper.BlockAction(swipe, 0.2f);
    }

    /// <summary>
    /// Notes this round's role, and in a club match whether the two players who neither kick nor keep goal
    /// stand at the standby point on this client's screen.
    /// </summary>
    private void CheckRound(NewMatchControl control)
    {
        if (control.currentPosition != NewMatchControl.PlayerPosition.Standby) RolesPlayed.Add(control.currentPosition);
        if (!control.IsClub || control.SpawnStandbyPoint is not { } standby) return;
        foreach (var (id, character) in control.players)
        {
            if (id == control.KickerPlayerId || id == control.GoaliePlayerId) continue;
            StandbyChecks++;
            if (Vector3.Distance(character.Transform.Position, standby.Transform.Position) > 0.01f) StandbyMisplaced++;
        }
    }

    private void Shoot(NewMatchControl control)
    {
        var kicker = control.CharacterOf(control.PlayerId)?.GetBehaviour<KickerControl>();
        var root = control.Parabola;
        if (kicker is null || root is null || root.ChildCount < 3 || control.soccerBall is not { IsDestroyed: false } ball) return;
        var mid = root.Child(1).Transform;
        var end = root.Child(2).Transform;
        (mid.LocalPosition, end.LocalPosition) = ComputerKicker.DrawPoints(World.Random, NewMatchControl.RestMidPoint, NewMatchControl.RestEndPoint);
        ComputerKicker.ShapeShot(ball.Transform, mid, end, control.Log);
        control.KickerDoneSwipe = true;
        kicker.ballKicked = true;
        KicksSent.Add(new RoundStamp(control.Round, UnixMilliseconds));
        control.Forget(() => kicker.SendCurveInfo(mid.LocalPosition, end.LocalPosition));
    }
}
