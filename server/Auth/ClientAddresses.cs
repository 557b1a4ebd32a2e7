using System.Net;
using System.Net.Sockets;

namespace Vantor.Server.Auth;

/// <summary>
/// The address a client is counted under by the sign-in limits and remembered by as one a player signed in
/// from. An IPv4 address counts on its own; IPv6 addresses count by their /64 network, since one
/// subscriber is usually handed a whole /64 and could otherwise take a fresh address for every attempt.
/// </summary>
public static class ClientAddresses
{
    public static string KeyOf(HttpContext context) => KeyOf(context.Connection.RemoteIpAddress);

    public static string KeyOf(IPAddress? address)
    {
        if (address is null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
