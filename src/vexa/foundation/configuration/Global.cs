using System.Net;
using Vexa.Network;
using Vexa.Program;

namespace Vexa;

/// <summary>Settings of the whole program.</summary>
public static class Global
{
    /// <summary>The configured host address. The first read finds one and stores it; a host without any gives loopback.</summary>
    public static string IP
    {
        get
        {
            if (EnvironmentConfig.GetConfig(nameof(IP))?.ToString() is { Length: > 0 } stored)
                return stored;
            if (LocalHost.Filter(LocalHost.Current.Addresses(), onlyIPv4: true) is not [var best, ..])
                return IPAddress.Loopback.ToString();

            EnvironmentConfig.SetConfig(nameof(IP), best.ToString(), "主机IP");
            return best.ToString();
        }
    }
}
