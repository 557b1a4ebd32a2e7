namespace Tolvik.Game.Match;

/// <summary>
/// The power-ups a player may use in a round's power-up window, by the name that travels in a
/// <see cref="GameActionType.PowerUps"/> action ("None" when none was used).
/// </summary>
/// <remarks>The item catalogue owns the full description of each power-up; this is the name set the match
/// exchanges.</remarks>
public enum PowerUpsType
{
    None = 0,
    Kicker_FireBall,
    Kicker_InvisibleBall,
    Kicker_CurveBall,
    Kicker_CloneBall,
    Goalie_BigHands,
    Goalie_Egg,
    Goalie_Hawkeye,
    Goalie_CloneKeeper,
}
