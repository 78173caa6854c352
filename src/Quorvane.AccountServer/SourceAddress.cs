using System.Net;
using System.Net.Sockets;

namespace Quorvane.AccountServer;

/// <summary>The key under which a client's address is counted: the IPv4 address, or the /64 of an IPv6 one.</summary>
public static class SourceAddress
{
    public static string Key(IPAddress? address)
    {
        if (address == null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address)) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
