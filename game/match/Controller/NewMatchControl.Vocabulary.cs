namespace Tolvik.Game.Match;

public sealed partial class NewMatchControl
{
    /// <summary>The phase of the current round, shown by the match display.</summary>
    public enum MatchPhase { Start = 0, PowerUps = 1, PowerUpsEnd = 2, ActionKicker = 3, ActionGoalie = 4, ActionEnd = 5, End = 6 }

    /// <summary>A player's role in the current round; in a club match one member of each side stands by.</summary>
    public enum PlayerPosition { Kicker = 0, Goalie = 1, Standby = 2 }

    /// <summary>The celebration animations; a member's name is the animation state a character plays.</summary>
    public enum CelebrationDance
    {
        Dance_Twerk = 0,
        Dance_BreakdanceFreezes01 = 1,
        Dance_BreakdanceFreezes02 = 2,
        Dance_BrooklynUprock = 3,
        Dance_DancingRunningMan = 4,
        Dance_GuitarPlaying = 5,
        Dance_Shuffling = 6,
        Dance_SillyDancing = 7,
        Dance_TheWaveDance = 8,
    }

    /// <summary>Idle animation state of the kicker.</summary>
    public const string KickerIdle = "AnimeStateMachine";

    /// <summary>Idle animation state of the goalkeeper.</summary>
    public const string GoalieIdle = "Goalkeeper Idle";

    public const string CryingState = "isCrying";

    public const float normalHandX = 0.2f, normalHandY = 0.1f, normalHandZ = 0.2f;
    public const float BigHandX = 0.8f, BigHandY = 0.2f, BigHandZ = 0.4f;

    /// <summary>Fixed times of a round, in seconds of the engine clock or milliseconds of its delays.</summary>
    public const float PowerUpWindowSeconds = 2f;
    public const float ShotTimerSeconds = 5f;
    public const int ResultShownMilliseconds = 2000;
    public const int ReactionsMilliseconds = 3000;
    public const float CelebrationPanSeconds = 1.5f;

    /// <summary>Regular rounds of a match: five shots for each side, alternating.</summary>
    public const int RegularRounds = 10;

    /// <summary>Flight speed of the ball in a normal round, and with the fire-ball or curve-ball power-up.</summary>
    public const float NormalSpeed = 14f;
    public const float PoweredSpeed = 19f;

    /// <summary>Names of the sounds the round plays.</summary>
    public const string StartSound = "start", AfkSound = "afk", WarningSound = "warning";
}
