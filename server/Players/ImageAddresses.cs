using Vantor.Server.Api;
using Vantor.Server.Hosting;

namespace Vantor.Server.Players;

/// <summary>
/// Player pictures: a player without a picture of its own shows the avatar this service draws for it.
/// A picture address set by a client must be https, or one of this service's own avatar addresses,
/// so no client can point other players' games at plain-text or local addresses.
/// </summary>
public sealed class ImageAddresses(VantorOptions options, IHttpContextAccessor http)
{
    public const int MaxLength = 2048;
    public const string AvatarPath = "/avatars/";

    /// <summary>The address to hand out for a player's stored picture (null: the generated avatar).</summary>
    public string Resolve(string playerId, string? stored) => stored ?? OwnBase() + AvatarPath + playerId + ".png";

    /// <summary>The value to store for an address a client sent: null for the generated avatar.</summary>
    public string? Validate(string requested)
    {
        if (requested.Length == 0) return null;
        if (requested.Length > MaxLength) throw ApiException.BadRequest("imageUrl is too long.");
        var own = OwnBase() + AvatarPath;
        if (requested.StartsWith(own, StringComparison.OrdinalIgnoreCase)) return null;
        if (Uri.TryCreate(requested, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps
            && uri.Host.Length > 0 && string.IsNullOrEmpty(uri.UserInfo))
            return uri.AbsoluteUri;
        throw ApiException.BadRequest("imageUrl must be an https address.");
    }

    /// <summary>This service's own address as this request sees it (part of the key of anything cached with addresses in it).</summary>
    public string OwnBase()
    {
        if (options.PublicUrl.Length > 0) return options.PublicUrl.TrimEnd('/');
        var request = http.HttpContext?.Request;
        return request is null ? "" : request.Scheme + "://" + request.Host.Value;
    }
}
