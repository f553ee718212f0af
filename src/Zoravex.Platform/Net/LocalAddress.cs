using System.Net;
using System.Net.Sockets;

namespace Zoravex.Platform.Net;

/// <summary>
/// Addresses that lead to the player's own machine or network rather than the internet: loopback, private ranges,
/// link-local, multicast and the like. An address taken from a download (a promotion picture, say) may not lead there,
/// or a list served from anywhere could make the game knock on the player's router or printer.
/// </summary>
public static class LocalAddress
{
    public static bool IsLocal(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (IPAddress.IsLoopback(address)) return true;
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            Span<byte> b = stackalloc byte[4];
            address.TryWriteBytes(b, out _);
            return b[0] switch
            {
                0 => true,                                   // "this network"
                10 => true,                                  // private
                100 => b[1] is >= 64 and <= 127,             // shared address space (carrier-grade NAT)
                127 => true,                                 // loopback
                169 => b[1] == 254,                          // link-local
                172 => b[1] is >= 16 and <= 31,              // private
                192 => (b[1] == 168) || (b[1] == 0 && b[2] is 0 or 2) || (b[1] == 88 && b[2] == 99), // private, IETF, documentation
                198 => b[1] is 18 or 19 || (b[1] == 51 && b[2] == 100), // benchmarking, documentation
                203 => b[1] == 0 && b[2] == 113,             // documentation
                >= 224 => true,                              // multicast, reserved, broadcast
                _ => false,
            };
        }
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            if (address.Equals(IPAddress.IPv6None) || address.IsIPv6LinkLocal || address.IsIPv6SiteLocal || address.IsIPv6Multicast)
                return true;
            Span<byte> b = stackalloc byte[16];
            address.TryWriteBytes(b, out _);
            if ((b[0] & 0xFE) == 0xFC) return true; // unique local fc00::/7
            if (b[0] == 0x00) return true; // the rest of ::/8: unspecified, IPv4-compatible, reserved
            return false;
        }
        return true; // not an internet address at all
    }
}
