using Tolvik.Game.Match;

namespace Tolvik.Game.Match.MatchGameData;

/// <summary>
/// A club match's roles as the host draws them: each player's fixed speciality and which side kicks in
/// round one. Each side holds exactly one kicker and one goalkeeper.
/// </summary>
public sealed class PositionAssignment
{
    public string HostId = "";
    public NewMatchControl.PlayerPosition HostGroupInitialRole;
    public PositionInfo HostPlayer2v2Role = new();
    public PositionInfo HostPartyPlayer2v2Role = new();
    public PositionInfo NonHostPlayer2v2Role = new();
    public PositionInfo NonHostPartyPlayer2v2Role = new();

    /// <summary>One player's speciality for the whole match.</summary>
    public sealed class PositionInfo
    {
        public string PlayerId = "";
        public NewMatchControl.PlayerPosition Position;

        public PositionInfo() { }

        public PositionInfo(string PlayerId, NewMatchControl.PlayerPosition Position)
        {
            this.PlayerId = PlayerId;
            this.Position = Position;
        }
    }

    /// <summary>The four entries in the order they are searched.</summary>
    public IEnumerable<PositionInfo> Entries()
    {
        yield return HostPlayer2v2Role;
        yield return HostPartyPlayer2v2Role;
        yield return NonHostPlayer2v2Role;
        yield return NonHostPartyPlayer2v2Role;
    }

    public string ConvertToJson() => PayloadJson.Write(this);

    public static PositionAssignment ConvertFromJson(string json) => PayloadJson.Read<PositionAssignment>(json);
}
