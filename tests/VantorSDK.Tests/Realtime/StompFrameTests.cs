/*
 * Checks how STOMP frames are built and parsed, down to the byte. Outgoing frames have two
 * builders, a general serializer and a direct one for SEND, and incoming bodies have two readers,
 * a text parser and a byte scanner. Each pair is run on the same input and must agree, so a change
 * to one side has to be matched in the other.
 */
using System.Text;
using StompHelper;

namespace VantorSDK.Tests.Realtime;

public sealed class StompFrameTests
{
    [Fact]
    public void GoOnlineSendFrame_IsExactlyTheHeadersInOrder_TheEnvelope_AndNul()
    {
        const string json = """{"messageType":"GOONLINE","message":null,"sessionId":null,"playerIds":null}""";

        var frame = Encoding.UTF8.GetString(SendFrame.Build(MessageType.GOONLINE, null, null, null));

        // The JSON is plain ASCII, so its character count equals the byte count that
        // content-length needs.
        Assert.Equal($"SEND\ncontent-length:{json.Length}\ncontent-type:application/json\ndestination:/secured/network-game\n\n{json}\0", frame);
    }

    /// <summary>
    /// The rows cover text with non-ASCII letters, quotes, a backslash and markup characters, and
    /// also separate empty values from null ones, which must be written differently.
    /// </summary>
    [Theory]
    [InlineData(MessageType.GAMEACTION, "CgJzMRICcDE=", "s-1", new[] { "p1", "p2" })]
    [InlineData(MessageType.PARTYMESSAGE, "Schön \"quoted\" \\ <tag> & +/", "", new string[0])]
    [InlineData(MessageType.PING, null, null, null)]
    public void SendFrameBuilder_MatchesTheGeneralSerializerByteForByte(MessageType type, string? message, string? sessionId, string[]? players)
    {
        var envelope = new MessageData { messageType = type.ToString(), message = message, sessionId = sessionId, playerIds = players?.ToList() };
        var general = new StompMessage("SEND", System.Text.Json.JsonSerializer.Serialize(envelope, VantorJson.Wire.MessageData));
        // Header order is part of the comparison: content-length is already there from the
        // constructor, and these two must follow in this order.
        general["content-type"] = "application/json";
        general["destination"] = "/secured/network-game";

        Assert.Equal(Encoding.UTF8.GetBytes(StompMessageSerializer.Serialize(general)), SendFrame.Build(type, message, sessionId, players));
    }

    /// <summary>
    /// The accented letter takes two bytes in UTF-8, so four characters count as 2 + 3 = 5.
    /// </summary>
    [Fact]
    public void ContentLength_CountsUtf8Bytes()
        => Assert.Equal("5", new StompMessage("SEND", "éabc")["content-length"]);

    [Fact]
    public void ConnectFrame_PutsContentLengthFirst_AndUsesLineFeedsOnly()
    {
        // Even without a body, the constructor sets content-length to 0, which is why that header
        // comes first.
        var connect = new StompMessage("CONNECT");
        connect["accept-version"] = "1.2";
        connect["host"] = "";
        connect["accept-version"] = "1.2"; // a repeated name keeps its place

        Assert.Equal("CONNECT\ncontent-length:0\naccept-version:1.2\nhost:\n\n\0", StompMessageSerializer.Serialize(connect));
    }

    [Fact]
    public void MessageFrame_ParsesCommandHeadersAndBody_WithoutTrailingNulAndLineFeed()
    {
        const string body = """{"messageType":"PONG","message":null}""";

        var frame = StompMessageSerializer.Deserialize($"MESSAGE\nsubscription:sub-0\ndestination:/secured/user/ana@example.com/queue/specific-user\n\n{body}\0\n");

        Assert.Equal("MESSAGE", frame.Command);
        Assert.Equal(body, frame.Body);
        // The incoming frame has no content-length; the parsed one gains it at the end, computed
        // from the body.
        Assert.Equal(
            [new("subscription", "sub-0"), new("destination", "/secured/user/ana@example.com/queue/specific-user"), new("content-length", body.Length.ToString())],
            frame.Headers.ToArray());
    }

    [Fact]
    public void Parser_SkipsHeadersWithoutOrWithTwoColons_TrimsTheRest_AndTakesTheLastOfARepeatedName()
    {
        // The message header is dropped for its second colon and the next line for having none.
        // The padded name is trimmed, then overwritten by "second". The stated 999 gives way to 4,
        // the length of "body" once the line break before the NUL is removed.
        var frame = StompMessageSerializer.Deserialize("ERROR\r\nmessage: bad: frame\r\nno colon here\r\n  name :  value \r\nname:second\r\ncontent-length:999\r\n\r\nbody\r\n\0");

        Assert.Equal("ERROR", frame.Command);
        Assert.Equal([new("name", "second"), new("content-length", "4")], frame.Headers.ToArray());
        Assert.Equal("body", frame.Body);
    }

    /// <summary>
    /// The rows vary the line ending (LF, CRLF, lone CR), put a line feed inside the body, and end
    /// the frame early: no blank line, a single line feed, nothing at all. Frames without a body
    /// give an empty string, not an error.
    /// </summary>
    [Theory]
    [InlineData("MESSAGE\nsubscription:sub-0\n\n{\"a\":1}\0\n", "{\"a\":1}")]
    [InlineData("MESSAGE\r\nsubscription:sub-0\r\n\r\n{\"a\":1}\0", "{\"a\":1}")]
    [InlineData("MESSAGE\rsubscription:sub-0\r\r{\"a\":1}\0", "{\"a\":1}")]
    [InlineData("MESSAGE\n\nline1\nline2\0", "line1\nline2")]
    [InlineData("CONNECTED\nversion:1.2\n\n\0", "")]
    [InlineData("CONNECTED\nversion:1.2\n", "")]
    [InlineData("\n", "")]
    [InlineData("", "")]
    public void ReceiveBodyFinder_AgreesWithTheTextParser(string frame, string body)
    {
        Assert.Equal(body, StompMessageSerializer.Deserialize(frame).Body);
        Assert.Equal(body, Encoding.UTF8.GetString(FrameLines.Body(Encoding.UTF8.GetBytes(frame))));
    }
}
