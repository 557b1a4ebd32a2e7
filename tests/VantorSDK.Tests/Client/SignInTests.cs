/*
 * Exercises the client's three sign-in calls against a loopback backend and checks what happens to
 * the user token it holds. A reply that parses replaces the held token, even with null, while a
 * 401, an empty body or a refused connection yields no token. The client is static state, so each
 * test calls Init first and plants its own token where one matters.
 */
using VantorSDK.Tests.Support;

namespace VantorSDK.Tests.Client;

public sealed class SignInTests
{
    /// <summary>
    /// Each row holds a path, a delegate and the exact JSON body. The delegate defers the call
    /// until the test has started its backend. The first password pins the escaping: the ampersand
    /// stays literal and the quote gets a backslash. The last row expects a null identifier to be
    /// written as null, not left out.
    /// </summary>
    public static TheoryData<string, Func<Task<string?>>, string> SignIns => new()
    {
        { "/sdkapi/email-login", () => Vantor.EmailSignIn("ana@example.com", "pa&ss\"word"), """{"email":"ana@example.com","password":"pa&ss\"word"}""" },
        { "/sdkapi/on-facebook-login", () => Vantor.LoginFacebook("fb-token", "fb-user"), """{"accessToken":"fb-token","uniqueIdentifier":"fb-user"}""" },
        { "/sdkapi/on-google-login", () => Vantor.LoginGoogle("google-id-token", null!), """{"accessToken":"google-id-token","uniqueIdentifier":null}""" },
    };

    [Theory]
    [MemberData(nameof(SignIns))]
    public async Task SignIn_PostsItsBody_WithoutTheUserToken_AndStoresTheAnsweredToken(string path, Func<Task<string?>> signIn, string body)
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        // Without a token already held, the check below that the sign-in request carries no token
        // header would prove nothing.
        Vantor.SetUserToken("held-before");
        backend.Answer(200, """{"id_token":"fresh-token","extra":1}""");

        var token = await signIn();

        var request = backend.Single;
        Assert.Equal(("POST", path), (request.Method, request.RawTarget));
        Assert.Equal(body, request.BodyText);
        Assert.Equal("application/json", request.Header("Content-Type"));
        Assert.Equal(request.Body.Length.ToString(), request.Header("Content-Length"));
        Assert.Null(request.Header("VTX-USER-TOKEN"));
        Assert.Equal("fresh-token", token);
        Assert.Equal("fresh-token", Vantor.ClientData.VantorIdToken);

        // A second request shows that the new token is really sent. The sign-in request is still
        // recorded ahead of it, hence Last.
        await Vantor.PlayerInventory.GetCurrency();
        Assert.Equal("fresh-token", backend.Requests.Last().Header("VTX-USER-TOKEN"));
    }

    [Fact]
    public async Task SignIn_AnsweredWithoutIdToken_ClearsTheTokenAndYieldsNull()
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        Vantor.SetUserToken("held-before");
        backend.Answer(200, "{}");

        // An empty object is a readable answer without id_token, so the held token is overwritten
        // with null.
        Assert.Null(await Vantor.EmailSignIn("ana@example.com", "pw"));
        Assert.Null(Vantor.ClientData.VantorIdToken);
    }

    [Fact]
    public async Task SignIn_Answered401_RaisesTheErrorOnce_YieldsNull_AndKeepsTheToken()
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        using var errors = new ApiErrors();
        Vantor.SetUserToken("held-before");
        backend.Answer(401, """{"title":"Unauthorized","status":401,"message":"Wrong password","trace":"ignored"}""");

        Assert.Null(await Vantor.EmailSignIn("ana@example.com", "wrong"));

        var error = Assert.Single(errors.Raised);
        Assert.Equal(("Unauthorized", 401, "Wrong password"), (error!.title, error.status, error.message));
        Assert.Equal("held-before", Vantor.ClientData.VantorIdToken);
    }

    [Fact]
    public async Task SignIn_AnsweredWithAnEmptySuccessBody_FailsAndKeepsTheToken()
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        Vantor.SetUserToken("held-before");
        backend.Answer(200, "");

        await Assert.ThrowsAsync<VantorException>(() => Vantor.EmailSignIn("ana@example.com", "pw"));
        Assert.Equal("held-before", Vantor.ClientData.VantorIdToken);
    }

    [Fact]
    public async Task SignIn_WithNoServerListening_FailsWithoutAnErrorEvent()
    {
        Vantor.Init("app", "secret", DeadPort.HttpUrl(), "ws://127.0.0.1:1");
        using var errors = new ApiErrors();

        var failure = await Assert.ThrowsAsync<VantorException>(() => Vantor.EmailSignIn("ana@example.com", "pw"));

        // No reply arrived, so the transport failure reaches the caller wrapped in the client's
        // exception and the error event stays silent.
        Assert.IsType<HttpRequestException>(failure.InnerException);
        Assert.Empty(errors.Raised);
    }
}
