using System.Net;
using System.Net.Sockets;
using Vexa.Program;

namespace Vexa;

/// <summary>Settings of the whole program.</summary>
public static class Global
{
    /// <summary>The configured host address. The first read finds one and stores it; a host without any gives loopback.</summary>
    public static string IP => ConfiguredOr(() => Dns.GetHostAddresses(Dns.GetHostName()));

    internal static string ConfiguredOr(Func<IEnumerable<IPAddress>> resolve)
    {
        if (EnvironmentConfig.GetConfig(nameof(IP))?.ToString() is { Length: > 0 } stored)
            return stored;
        if (resolve().LastOrDefault(address => address.AddressFamily == AddressFamily.InterNetwork) is not { } found)
            return IPAddress.Loopback.ToString();

        EnvironmentConfig.SetConfig(nameof(IP), found.ToString(), "主机IP");
        return found.ToString();
    }
}
