using System.Net;
using System.Net.Sockets;

namespace Kestrune.CrossPromotion;

public static class IPManager
{
    /// <summary>The first IPv4 address of this host's name; throws when it has none.</summary>
    public static string GetLocalIPAddress()
    {
        foreach (var address in Dns.GetHostEntry(Dns.GetHostName()).AddressList)
            if (address.AddressFamily == AddressFamily.InterNetwork) return address.ToString();
        throw new InvalidOperationException("No network adapters with an IPv4 address in the system!");
    }
}
