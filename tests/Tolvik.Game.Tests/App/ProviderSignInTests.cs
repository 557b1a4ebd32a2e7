/*
 * Runs NativeAppSignIn against an HttpListener that plays the identity provider on a loopback
 * port. The constructor starts Serve, which keeps answering token, picture and profile requests
 * until Dispose closes the listener. In place of a browser, OpenBrowser calls Browse, which reads
 * the redirect address and state out of the authorize URL and requests the redirect with the
 * answer the test chose. Serve leaves what it saw of the requests in two fields, which the tests
 * read once SignInAsync has returned.
 */
using System.Net;
using System.Text;
using System.Web;
using Tolvik.Game.App.Backend;
using Tolvik.Game.App.SignIn;

namespace Tolvik.Game.Tests.App;

/// <summary>The browser sign-in against a provider on loopback, with a scripted browser in place of the player's.</summary>
public sealed class ProviderSignInTests : IDisposable
{
    private readonly HttpListener _provider = new();
    private readonly string _url;
    /// <summary>
    /// The code_verifier form field of the last token request; stays null until /token is called.
    /// </summary>
    private string? _verifierSeen;
    /// <summary>
    /// The query of the last picture request, without its leading question mark.
    /// </summary>
    private string? _pictureQuery;

    public ProviderSignInTests()
    {
        var port = FreePort();
        _url = $"http://127.0.0.1:{port}";
        _provider.Prefixes.Add(_url + "/");
        _provider.Start();
        // The task is not awaited because Serve loops for the life of the listener. It runs up to
        // its first wait before the constructor returns, so a request is already being awaited
        // when a test begins.
        _ = Serve();
    }

    /// <summary>
    /// The authorize address is only parsed by Browse, never requested. Token and graph calls do
    /// reach Serve, which tells them apart by path.
    /// </summary>
    private ProviderSettings Settings => new() { ClientId = "client-1", AuthorizeUrl = _url + "/authorize", TokenUrl = _url + "/token", GraphUrl = _url };

    [Fact]
    public async Task A_code_returned_to_the_loopback_is_exchanged_for_the_id_token_with_the_proof_key()
    {
        // Echoing the state from the authorize URL marks the answer as belonging to this attempt;
        // the theory below shows what a foreign state leads to.
        var flow = new NativeAppSignIn { OpenBrowser = url => Browse(url, (redirect, state) => $"{redirect}?code=the-code&state={state}") };
        var result = await flow.SignInAsync(Settings, "openid email", NativeAppSignIn.TokenKind.IdToken);

        Assert.Equal(ProviderSignInStatus.Succeeded, result.Status);
        // The id and name come from the claims inside the id token, as the profile branch of Serve
        // would give fb-7 and Bo instead.
        Assert.Equal("user-42", result.UserId);
        Assert.Equal("Ada", result.DisplayName);
        Assert.False(string.IsNullOrEmpty(_verifierSeen));
        // The result's text form must not contain the token, so writing a result to a log cannot
        // disclose it.
        Assert.DoesNotContain(result.Token, result.ToString());
    }

    [Fact]
    public async Task An_access_token_is_completed_with_the_profile_id_and_first_name()
    {
        var flow = new NativeAppSignIn { OpenBrowser = url => Browse(url, (redirect, state) => $"{redirect}?code=the-code&state={state}") };
        var result = await flow.SignInAsync(Settings, "public_profile,email", NativeAppSignIn.TokenKind.AccessToken);
        // Serve gives the profile only to requests bearing access-1, so fb-7 and Bo also prove
        // that the exchanged token was sent as the Authorization header.
        Assert.Equal((ProviderSignInStatus.Succeeded, "fb-7", "Bo", "access-1"), (result.Status, result.UserId, result.DisplayName, result.Token));
        Assert.Equal("https://pictures.test/bo-128.png", result.PictureUrl);
        // The comparison is on the whole string, so a change in the order of the picture
        // parameters fails here too.
        Assert.Equal("type=square&height=128&width=128&redirect=false", _pictureQuery);
    }

    /// <summary>
    /// In the answers {0} is the redirect address and {1} the state that was sent. A code with a
    /// foreign state faults, access_denied with the right state counts as the player cancelling,
    /// and the right state with neither code nor error faults.
    /// </summary>
    [Theory]
    [InlineData("{0}?code=the-code&state=someone-elses", ProviderSignInStatus.Faulted)]
    [InlineData("{0}?error=access_denied&state={1}", ProviderSignInStatus.Cancelled)]
    [InlineData("{0}?state={1}", ProviderSignInStatus.Faulted)]
    public async Task Answers_that_are_not_this_sign_in_or_carry_no_code_give_no_token(string answer, ProviderSignInStatus expected)
    {
        var flow = new NativeAppSignIn { OpenBrowser = url => Browse(url, (redirect, state) => string.Format(answer, redirect, state)) };
        var result = await flow.SignInAsync(Settings, "openid", NativeAppSignIn.TokenKind.IdToken);
        Assert.Equal(expected, result.Status);
        Assert.Equal("", result.Token);
    }

    [Fact]
    public async Task A_provider_on_plain_http_elsewhere_is_refused_before_the_browser_opens()
    {
        var opened = false;
        // This browser never answers, so the result has to come from the address check alone; the
        // flag records whether it was called at all.
        var flow = new NativeAppSignIn { OpenBrowser = _ => { opened = true; return Task.CompletedTask; } };
        var remote = new ProviderSettings { ClientId = "c", AuthorizeUrl = "http://provider.example/authorize", TokenUrl = "https://provider.example/token" };
        var result = await flow.SignInAsync(remote, "openid", NativeAppSignIn.TokenKind.IdToken);
        Assert.Equal(ProviderSignInStatus.Faulted, result.Status);
        Assert.False(opened);
    }

    /// <summary>What the player's browser would do: the provider sends it back to the game's address with an answer.</summary>
    private static Task Browse(string authorizeUrl, Func<string, string, string> answer)
    {
        // ParseQueryString also undoes the URL encoding, so the redirect address can be used as it
        // is.
        var query = HttpUtility.ParseQueryString(new Uri(authorizeUrl).Query);
        var back = answer(query["redirect_uri"]!, query["state"]!);
        // The request runs in the background so that OpenBrowser returns at once, as launching a
        // browser does. Awaiting it here could stall a flow that answers the redirect only after
        // OpenBrowser has returned.
        _ = Task.Run(async () =>
        {
            using var http = new HttpClient();
            await http.GetAsync(back);
        });
        return Task.CompletedTask;
    }

    private async Task Serve()
    {
        while (_provider.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw one of these two exceptions, which
            // is the normal end of the loop.
            try { context = await _provider.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            string body;
            if (context.Request.Url!.AbsolutePath == "/token")
            {
                using var reader = new StreamReader(context.Request.InputStream);
                var form = HttpUtility.ParseQueryString(await reader.ReadToEndAsync());
                _verifierSeen = form["code_verifier"];
                // The claims become the middle part of a three-part token, between the dummy
                // header h and signature s. JWT parts carry no base64 padding, hence the trim.
                var claims = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"sub\":\"user-42\",\"name\":\"Ada\"}")).TrimEnd('=');
                // Any code other than the scripted one gets an empty object, so tokens in the
                // result prove that the code from the redirect was passed on.
                body = form["code"] == "the-code" ? $"{{\"id_token\":\"h.{claims}.s\",\"access_token\":\"access-1\"}}" : "{}";
            }
            else if (context.Request.Headers["Authorization"] != "Bearer access-1") body = "{}";
            else if (context.Request.Url.AbsolutePath == "/me/picture")
            {
                // Reached only with the right bearer token, as the branch before it answers other
                // callers with an empty object.
                _pictureQuery = context.Request.Url.Query.TrimStart('?');
                body = "{\"data\":{\"url\":\"https://pictures.test/bo-128.png\",\"width\":128,\"height\":128}}";
            }
            else body = "{\"id\":\"fb-7\",\"first_name\":\"Bo\"}";
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The number is read while the probe is still
        // bound, and disposal on return frees it for the HttpListener.
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose() => _provider.Close();
}
