/*
 * Checks what Vantor.Init stores, what it refuses and how its settings show up in later requests.
 * The SDK keeps its configuration in static state, so each test calls Init, directly or through
 * LoopbackBackend.StartAndInit, before it looks at anything. The request checks then read what the
 * loopback backend received.
 */
using System.Net.WebSockets;
using System.Text;
using VantorSDK.Tests.Support;

namespace VantorSDK.Tests.Client;

public sealed class ConfigurationTests
{
    [Fact]
    public async Task ApiKey_IsBase64OfAppIdColonSecret_AndIsSentOnEveryRequest()
    {
        await using var backend = await LoopbackBackend.StartAndInit("app-ünïcode-12345678", "s3cr3t");
        // The non-ASCII letters pin the encoding: the key is built from UTF-8 bytes.
        var expected = Convert.ToBase64String(Encoding.UTF8.GetBytes("app-ünïcode-12345678:s3cr3t"));
        Assert.Equal(expected, Vantor.ClientData.VTX_API_KEY);

        await Vantor.PlayerInventory.GetCurrency();
        Assert.Equal(expected, backend.Single.Header("VTX-API-KEY"));
    }

    [Fact]
    public async Task InitAgain_ReplacesKeyAndUrls_KeepsToken_AndGivesTheChannelANewSocket()
    {
        await using var first = await LoopbackBackend.StartAndInit("first-app", "first-secret");
        Vantor.SetUserToken("kept-token");
        var firstKey = Vantor.ClientData.VTX_API_KEY;
        // Started without Init, so the SDK still points at the first backend until the call below.
        await using var second = await LoopbackBackend.Start();

        Vantor.Init("second-app", "second-secret", second.HttpUrl, second.WsUrl);

        Assert.NotEqual(firstKey, Vantor.ClientData.VTX_API_KEY);
        Assert.Equal(second.WsUrl, Vantor.ClientData.WebSocketUrl);
        // None is the state of a socket that has never been connected.
        Assert.Equal(WebSocketState.None, VantorWebSocket.State());
        await Vantor.PlayerInventory.GetCurrency();
        // Together with the next line this shows that the request went to the new address only.
        Assert.Empty(first.Requests);
        Assert.Equal("kept-token", second.Single.Header("VTX-USER-TOKEN"));
    }

    [Theory]
    [InlineData("http://backend.example.com", "wss://backend.example.com")]
    [InlineData("https://backend.example.com", "ws://backend.example.com")]
    [InlineData("http://192.168.1.20:8080", "ws://127.0.0.1:8080")]
    [InlineData("http://127.0.0.1@backend.example.com", "ws://127.0.0.1")]
    [InlineData("http://localhost.example.com", "ws://127.0.0.1")]
    [InlineData("ftp://127.0.0.1", "ws://127.0.0.1")]
    [InlineData("https://backend.example.com", "https://backend.example.com")]
    [InlineData("not a url", "wss://backend.example.com")]
    public void Init_RefusesPlainTextToOtherHosts_AndWrongSchemes(string serverUrl, string webSocketUrl)
    {
        // A valid configuration to compare with after the refusal; nothing connects to it.
        Vantor.Init("kept-app", "kept-secret", "http://127.0.0.1:1", "ws://127.0.0.1:1");

        var refusal = Assert.Throws<ArgumentException>(() => Vantor.Init("app", "secret", serverUrl, webSocketUrl));

        // The message must start with the name of the setting that was refused.
        Assert.Matches("^(ServerUrl|WebSocketUrl) ", refusal.Message);
        Assert.Equal("http://127.0.0.1:1", Vantor.ClientData.ServerUrl); // a refused call changes nothing
    }

    [Theory]
    [InlineData("https://backend.example.com/", "wss://backend.example.com", "https://backend.example.com")]
    [InlineData("http://localhost:5000", "ws://localhost:5000", "http://localhost:5000")]
    [InlineData("http://127.0.0.2:5000", "ws://[::1]:5000", "http://127.0.0.2:5000")]
    public void Init_AcceptsTlsAnywhere_AndPlainTextToThisMachine(string serverUrl, string webSocketUrl, string stored)
    {
        Vantor.Init("app", "secret", serverUrl, webSocketUrl);
        Assert.Equal(stored, Vantor.ClientData.ServerUrl);
    }
}
