using Tolvik.Game.Economy;

namespace Tolvik.Game.Match.MatchGameData;

/// <summary>
/// One participant of a match with its stored look: who it is, which character slot it fills, and its
/// profile record. Part of the match's vocabulary; the match steps read the looks one by one instead, so
/// nothing sends it.
/// </summary>
public sealed class PlayerMatchInfo
{
    public string id = "";
    public MatchHandler.PlayerType playerType;
    public GenericDataClass.PlayerInfo? playerInfo;

    public PlayerMatchInfo() { }

    public PlayerMatchInfo(string id, MatchHandler.PlayerType playerType, GenericDataClass.PlayerInfo? playerInfo)
    {
        this.id = id;
        this.playerType = playerType;
        this.playerInfo = playerInfo;
    }

    public string ConvertTo() => PayloadJson.Write(this);
}
