/*
 * Pins the text that match clients exchange: match type strings, action names and the JSON of the
 * payload records. The tests compare exact strings when writing and then read text back, so a
 * renamed field, a changed order or a renumbered enum value fails here. Reading is checked for
 * tolerance of unknown keys and for refusal of text that is not the record.
 */
using System.Numerics;
using System.Text.Json;
using Tolvik.Game.Match.MatchGameData;
using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Match;

public class VocabularyTests
{
    /// <summary>
    /// Club and ClubLeague share "gvg", so the wire string alone does not tell them apart. The cast
    /// values 6 and -1 show the fallback: an empty string and four players.
    /// </summary>
    [Theory]
    [InlineData(MatchHandler.MatchType.OneVsOne, "1v1", 2)]
    [InlineData(MatchHandler.MatchType.OneVsOneFriendly, "1v1f", 2)]
    [InlineData(MatchHandler.MatchType.Club, "gvg", 4)]
    [InlineData(MatchHandler.MatchType.ClubFriendly, "gvgf", 4)]
    [InlineData(MatchHandler.MatchType.ClubLeague, "gvg", 4)]
    [InlineData(MatchHandler.MatchType.Practice, "Practice", 2)]
    [InlineData((MatchHandler.MatchType)6, "", 4)]
    [InlineData((MatchHandler.MatchType)(-1), "", 4)]
    public void MatchType_HasItsWireStringAndPlayerCount(MatchHandler.MatchType type, string wire, int players)
    {
        Assert.Equal(wire, MatchHandler.MatchTypeConst(type));
        Assert.Equal(players, MatchHandler.PlayerAmount(type));
    }

    [Fact]
    public void ActionKind_TravelsByItsExactName()
    {
        Assert.True(GameActionNames.TryParse("PowerUps", out var kind));
        Assert.Equal(13, (int)kind);
        Assert.Equal("KickerCurve", GameActionNames.ToWire(GameActionType.KickerCurve));
        // The number behind PowerUps and a spelling in another case are both refused. A plain
        // Enum.TryParse would accept "13", so the parser cannot be swapped for it.
        Assert.False(GameActionNames.TryParse("13", out _));
        Assert.False(GameActionNames.TryParse("powerups", out _));
    }

    [Fact]
    public void GoalieSwipeInfo_RoundTripsWithTwoComponentDirection()
    {
        var json = GoalieSwipeInfo.ConvertToJson("keeper", new Vector2(0.3f, -1.2f), 0.25f, 0.35f);
        // The direction has two components and no z_value, and the floats keep their short form,
        // such as 0.3.
        Assert.Equal("""{"PlayerId":"keeper","direction":{"x_value":0.3,"y_value":-1.2},"interval":0.25,"delay":0.35}""", json);

        var back = GoalieSwipeInfo.ConvertFromJson(json);
        Assert.Equal(0.3f, back.direction.x_value);
        Assert.Equal(-1.2f, back.direction.y_value);
        Assert.Equal(0.35f, back.delay);
    }

    [Fact]
    public void CurveSwipeInfo_WritesFieldsInDeclarationOrder_AndReadsIgnoringUnknownKeys()
    {
        var json = CurveSwipeInfo.ConvertToJson("p1", new Vector3(0.5f, 1f, 6f), new Vector3(1.5f, 2f, 12f));
        // Whole floats are written without a decimal point, so 1f becomes 1.
        Assert.Equal("""{"PlayerId":"p1","midPoint":{"x_value":0.5,"y_value":1,"z_value":6},"endPoint":{"x_value":1.5,"y_value":2,"z_value":12}}""", json);

        // This text has an extra key and no midPoint, and the end point comes through all the
        // same.
        var read = CurveSwipeInfo.ConvertFromJson("""{"extra":true,"PlayerId":"p2","endPoint":{"x_value":1,"y_value":2,"z_value":3}}""");
        Assert.Equal("p2", read.PlayerId);
        Assert.Equal(new Vector3(1, 2, 3), Vector3Delegate.ConvertTo(read.endPoint));
    }

    /// <summary>
    /// "null" is valid JSON that a serializer can turn into a null object, so it needs its own row:
    /// it has to throw as well.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void Payload_ThatIsNotTheRecord_FailsToRead(string text) =>
        Assert.ThrowsAny<JsonException>(() => KickerSwipeInfo.ConvertFromJson(text));

    [Fact]
    public void PositionAssignment_CarriesPositionsAsNumbers()
    {
        var assignment = new PositionAssignment
        {
            HostId = "h",
            HostGroupInitialRole = NewMatchControl.PlayerPosition.Goalie,
            HostPlayer2v2Role = new("h", NewMatchControl.PlayerPosition.Kicker),
        };
        var json = assignment.ConvertToJson();
        // Goalie is 1 and Kicker is 0, and the zero is written out rather than dropped. Only the
        // start is compared, because more fields may follow the ones set here.
        Assert.StartsWith("""{"HostId":"h","HostGroupInitialRole":1,"HostPlayer2v2Role":{"PlayerId":"h","Position":0}""", json);
        Assert.Equal(NewMatchControl.PlayerPosition.Goalie, PositionAssignment.ConvertFromJson(json).HostGroupInitialRole);
    }

    [Fact]
    public void PlayerMatchInfo_WritesIdTypeNumberAndTheStoredLook()
    {
        var look = new Tolvik.Game.Economy.GenericDataClass.PlayerInfo { nationality = "Norway", hairMaterial = "Mohawk|Red" };
        var json = new PlayerMatchInfo("p2", MatchHandler.PlayerType.EnemyParty, look).ConvertTo();
        Assert.StartsWith("""{"id":"p2","playerType":3,"playerInfo":{"nationality":"Norway",""", json);
        Assert.Contains("\"hairMaterial\":\"Mohawk|Red\"", json);
        // A player without a stored look still gets the playerInfo key, with null as its value.
        Assert.EndsWith("""{"id":"me","playerType":0,"playerInfo":null}""", new PlayerMatchInfo("me", MatchHandler.PlayerType.Player, null).ConvertTo());
    }
}
