/*
 * Pins the wire form of the protobuf payloads and the reading of the JSON envelope around them.
 * Exact bytes are compared where the encoding matters, and a round trip is used for the larger
 * message.
 */
using Google.Protobuf;

namespace VantorSDK.Tests.Realtime;

public sealed class PayloadTests
{
    [Fact]
    public void MatchmakingRequest_WithSideAndType_EncodesAsSevenBytes()
    {
        // Fields left unset are not written, so the total is two bytes for the number plus five
        // for the text: tag, length and three characters.
        var request = new MatchmakingRequest { MatchType = "1v1", NumberOfPlayerEachSide = 1 };

        Assert.Equal(new byte[] { 0x08, 0x01, 0x1A, 0x03, 0x31, 0x76, 0x31 }, request.ToByteArray());
        Assert.Equal("CAEaAzF2MQ==", request.ToBase64());
    }

    [Fact]
    public void MatchmakingResult_WritesEachPlayerIdAsItsOwnTag34Record_InListOrder()
    {
        var result = new MatchmakingResult { Status = "SUCCESS", IsHost = true, AllPlayerIds = { "p1", "p2" } };

        // Tag 34 is 0x22, that is field 4 shifted left by three plus wire type 2. Each id repeats
        // the tag and its own length.
        Assert.Equal(
            (byte[])[0x12, 7, .. "SUCCESS"u8.ToArray(), 0x18, 0x01, 0x22, 2, (byte)'p', (byte)'1', 0x22, 2, (byte)'p', (byte)'2'],
            result.ToByteArray());
    }

    [Fact]
    public void GameAction_RoundTripsThroughBase64()
    {
        // A length above 127 no longer fits in one varint byte, so 3000 characters exercise the
        // longer prefix.
        var action = new GameAction { SessionId = "s-1", PlayerId = "p1", ActionType = "KICK", ActionData = new string('x', 3000) };

        Assert.Equal(action, GameAction.Parser.ParseBase64(action.ToBase64()));
    }

    /// <summary>
    /// The first text is not base64; the second is, but its bytes are not a readable message. Both
    /// must surface as the same exception type.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("/////w==")]
    public void ParseBase64_OfSomethingElse_FailsWithTheClientsError(string text)
        => Assert.Throws<VantorException>(() => MatchmakingResult.Parser.ParseBase64(text));

    [Theory]
    [InlineData("""{"messageType":"PONG","message":null,"sessionId":"","extra":{"x":1}}""", MessageType.PONG)]
    [InlineData("""{"messageType":"MATCHMAKINGRESULT","message":"CgE="}""", MessageType.MATCHMAKINGRESULT)]
    public void Envelope_WithExtraOrMissingMembers_IsRead(string json, MessageType type)
    {
        var envelope = VantorJson.Decode(System.Text.Encoding.UTF8.GetBytes(json), VantorJson.Wire.MessageData)!;

        Assert.True(envelope.TryGetMessageType(out var read));
        Assert.Equal(type, read);
        Assert.Null(envelope.playerIds);
    }

    /// <summary>
    /// A type missing from the enum gives false and does not throw.
    /// </summary>
    [Fact]
    public void Envelope_WithAnUnknownType_IsReportedAsUnknown()
        => Assert.False(new MessageData { messageType = "SOMETHINGNEW" }.TryGetMessageType(out _));
}
