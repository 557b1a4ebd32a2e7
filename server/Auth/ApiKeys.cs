using System.Security.Cryptography;
using System.Text;
using Vantor.Server.Hosting;

namespace Vantor.Server.Auth;

/// <summary>
/// The registered apps' API keys (Base64 of "id:secret"). A request's key is compared with every
/// registered key in constant time, so the comparison leaks neither which app nor how many bytes matched.
/// </summary>
public sealed class ApiKeys
{
    public const string Header = "VTX-API-KEY";

    private readonly byte[][] _keys;

    public ApiKeys(VantorOptions options)
    {
        foreach (var app in options.Apps)
        {
            if (app.Id.Length != 20 || app.Secret.Length != 30)
                throw new InvalidOperationException("Each registered app needs an id of 20 characters and a secret of 30.");
        }
        _keys = options.Apps.Select(a => Encoding.ASCII.GetBytes(KeyOf(a.Id, a.Secret))).ToArray();
    }

    /// <summary>The key a client of this app sends.</summary>
    public static string KeyOf(string appId, string secret) => Convert.ToBase64String(Encoding.UTF8.GetBytes(appId + ":" + secret));

    public bool IsValid(ReadOnlySpan<char> presented)
    {
        if (presented.Length == 0 || presented.Length > 256) return false;
        Span<byte> bytes = stackalloc byte[presented.Length];
        for (var i = 0; i < presented.Length; i++) bytes[i] = presented[i] < 128 ? (byte)presented[i] : (byte)0;
        var match = false;
        foreach (var key in _keys)
            match |= CryptographicOperations.FixedTimeEquals(bytes, key);
        return match;
    }
}
