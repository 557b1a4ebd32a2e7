using System.Text;
using BenchmarkDotNet.Attributes;
using StompHelper;
using VantorSDK;

namespace Tolvik.Bench.Sdk;

/// <summary>
/// The per-message CPU cost of the realtime channel, without the socket: what the main thread spends to
/// turn one in-match action into the bytes handed to the WebSocket, and one received MESSAGE frame into
/// the envelope its subscribers get. Budget: under 20 microseconds and a few small allocations each.
/// Run: dotnet run -c Release --project bench/Tolvik.Bench -- --filter '*RealtimeMessage*' --memory
/// </summary>
[MemoryDiagnoser]
public class RealtimeMessageBenchmarks
{
    // A shot as the kicker sends it: the curve's middle and end points, with ids the size the backend issues.
    private const string SessionId = "6f1c2b8e-3d4a-4c5b-9e7f-0a1b2c3d4e5f";
    private const string PlayerId = "a8e4f0c2-7b6d-4e3f-8a9b-1c2d3e4f5a6b";
    private const string ActionData = """{"PlayerId":"a8e4f0c2-7b6d-4e3f-8a9b-1c2d3e4f5a6b","middle":{"x":-1.25,"y":2.5,"z":8.07},"end":{"x":-3.1,"y":1.8,"z":16.14},"interval":0.42}""";
    private static readonly string[] Players = [PlayerId, "c3d4e5f6-a7b8-4c9d-8e0f-1a2b3c4d5e6f"];

    private byte[] _receivedFrame = [];
    private string _receivedText = "";

    [GlobalSetup]
    public void Setup()
    {
        var action = new GameAction { SessionId = SessionId, PlayerId = PlayerId, ActionType = "KickerCurve", ActionData = ActionData };
        var json = $$"""{"messageType":"GAMEACTION","message":"{{action.ToBase64()}}","sessionId":"{{SessionId}}","playerIds":null}""";
        _receivedText = $"MESSAGE\ndestination:/secured/user/ana@example.com/queue/specific-user\ncontent-type:application/json\nsubscription:sub-0\nmessage-id:T_sub-0@@session-0@@42\ncontent-length:{Encoding.UTF8.GetByteCount(json)}\n\n{json}\0";
        _receivedFrame = Encoding.UTF8.GetBytes(_receivedText);
    }

    /// <summary>Build the action, encode it as Base64 protobuf, wrap it in the envelope and frame it as SEND bytes.</summary>
    [Benchmark]
    public byte[] SendGameAction()
    {
        var action = new GameAction { SessionId = SessionId, PlayerId = PlayerId, ActionType = "KickerCurve", ActionData = ActionData };
        return SendFrame.Build(MessageType.GAMEACTION, action.ToBase64(), SessionId, Players);
    }

    /// <summary>What the receive loop does with one complete text message: find the body, read the envelope.</summary>
    [Benchmark]
    public MessageData? ReceiveMessageFrame() => VantorWebSocket.ReadEnvelope(_receivedFrame);

    /// <summary>The same, then decoding the game action inside it, as the match session does next.</summary>
    [Benchmark]
    public GameAction ReceiveAndDecodeGameAction() => GameAction.Parser.ParseBase64(VantorWebSocket.ReadEnvelope(_receivedFrame)!.message);

    /// <summary>For comparison: the general frame parser on the decoded text (headers map, body string).</summary>
    [Benchmark]
    public StompMessage ParseFrameText() => StompMessageSerializer.Deserialize(_receivedText);
}
