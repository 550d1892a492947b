using System.Diagnostics;
using System.Reflection;
using Vexa.Network;
using Vexa.Network.Services;

namespace Vexa.ExtendFunction;

/// <summary>Opens service hosts and their clients. The hosts speak a JSON protocol of their own and no other.</summary>
public static class WCFExtend
{
    private const int RetryMilliseconds = 2000;

    /// <summary>Set by the process's first attempt to open a host: only that one is tried again.</summary>
    internal static bool _IsNetTcpPortSharingstart;

    /// <summary>The host name in base addresses, which the address lists replace by this machine's addresses.</summary>
    public static string LocalHostName { get; set; } = "localhost";

    /// <summary>Serves one object of the class by HTTP on <paramref name="port"/> and by TCP on the next.</summary>
    public static ServiceHost OpenWCFService(Type ServiceType, Type ServiceInterfaceType, int port, WebBehaviour? webHttp)
    {
        var http = BaseAddress("http", port, ServiceType);
        var tcp = BaseAddress("net.tcp", port + 1, ServiceType);
        var web = Contract.CallbackOf(ServiceInterfaceType) is null
            ? new ServiceEndpoint(ServiceInterfaceType, ServiceBinding.Web, http, webHttp ?? new WebBehaviour { HelpPage = true })
            : new ServiceEndpoint(ServiceInterfaceType, ServiceBinding.DualHttp, http);
        ServiceEndpoint[] endpoints = [new(ServiceInterfaceType, ServiceBinding.Tcp, tcp), web];
        return Open(() => new ServiceHost(ServiceType, Create(ServiceType), [http, tcp], endpoints));
    }

    /// <summary>The contract is the interface that is named "I" plus the class's name.</summary>
    public static ServiceHost OpenWCFService<T>(int port, WebBehaviour? webHttp) =>
        OpenWCFService(typeof(T), ContractOf(typeof(T)), port, webHttp);

    public static ServiceHost OpenWCFService<T, TContract>(int port, WebBehaviour? webHttp) =>
        OpenWCFService(typeof(T), typeof(TContract), port, webHttp);

    /// <summary>Opens a host for the rest of the process and answers with its service object.</summary>
    public static T CreateWCFService<T>(int port, WebBehaviour? webHttp) => (T)OpenWCFService<T>(port, webHttp).Service!;

    /// <summary>Serves the class by HTTP alone, from a new object for each call. The name does not shape the address.</summary>
    public static ServiceHost OpenWCFHttpService<T>(int port, string? name)
    {
        var http = BaseAddress("http", port, typeof(T));
        var behaviour = new WebBehaviour { WrappedBody = true, HelpPage = true, FaultDetails = true };
        var endpoint = new ServiceEndpoint(ContractOf(typeof(T)), ServiceBinding.StreamedWeb, http, behaviour);
        return Open(() => new ServiceHost(typeof(T), service: null, [http], [endpoint]));
    }

    /// <summary>A client that is not open yet. A class CalcClient reaches the service Calc.</summary>
    /// <param name="ip">The host, a colon and the TCP port.</param>
    public static T CreateWCFClient<T>(string ip) => (T)Create(typeof(T), ServiceBinding.Tcp, ClientAddress<T>(ip));

    public static T OpenWCFClient<T>(string ip) => Opened(CreateWCFClient<T>(ip));

    /// <summary>A duplex client, whose callbacks <paramref name="obj"/> serves.</summary>
    public static T OpenWCFClient<T>(object obj, string ip) =>
        Opened((T)Create(typeof(T), new InstanceContext(obj), ServiceBinding.Tcp, ClientAddress<T>(ip)));

    public static T OpenWPFClientTcp<T>(string ip) => OpenWCFClient<T>(ip);

    /// <param name="主机">Null, here and in the address lists, is the host of the operation that this thread is running.</param>
    public static ServiceEndpoint[] 获取服务终结点(ServiceHost? 主机) => [.. OrCurrent(主机).Endpoints];

    /// <summary>The IPv4 addresses of <see cref="LocalHostName"/>, then this machine's.</summary>
    public static string[] 获取本机IP地址集() =>
    [
        .. NetworkExtend.获取主机地址(LocalHostName, true).Concat(NetworkExtend.GetLocalAreaNetwork(true))
            .Select(address => address.ToString()),
    ];

    /// <summary>The host's HTTP address as the LAN sees it; null on a machine without an IPv4 address.</summary>
    public static string? GetHostAddress(ServiceHost? Host)
    {
        var first = OrCurrent(Host).BaseAddresses[0];
        return NetworkExtend.本机局域网地址 is { } address ? $"http://{address}:{first.Port}{first.LocalPath}" : null;
    }

    /// <summary>The address once for each local address, which stands in for <see cref="LocalHostName"/>.</summary>
    public static string[] 获取所有完整地址集(string uri)
    {
        var pieces = uri.Split(LocalHostName, StringSplitOptions.RemoveEmptyEntries);
        return Array.ConvertAll(获取本机IP地址集(), address => pieces is [var before, var after] ? before + address + after : uri);
    }

    public static string[] 获取WCF服务地址集(ServiceHost? 主机) =>
        [.. OrCurrent(主机).BaseAddresses.SelectMany(address => 获取所有完整地址集(address.OriginalString))];

    private static ServiceHost Open(Func<ServiceHost> make)
    {
        var host = make();
        var isFirst = !_IsNetTcpPortSharingstart;
        _IsNetTcpPortSharingstart = true;
        try
        {
            return host.Open();
        }
        catch (Exception) when (isFirst)
        {
            RunCmd("sc config NetTcpPortSharing start= auto");
            NetworkClock.Current.Sleep(RetryMilliseconds);
            return make().Open();
        }
    }

    private static Uri BaseAddress(string scheme, int port, Type service) =>
        new($"{scheme}://{LocalHostName}:{port}/{service.Name}/");

    private static Uri ClientAddress<T>(string ip) =>
        new($"net.tcp://{ip}/{typeof(T).Name.Split("Client", StringSplitOptions.RemoveEmptyEntries).First()}/");

    private static Type ContractOf(Type service) => service.GetInterfaces().LastOrDefault(type => type.Name == "I" + service.Name)
        ?? throw new InvalidOperationException($"{service.Name}类型需要定义和继承I{service.Name}接口");

    private static object Create(Type type, params object[] arguments)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DoNotWrapExceptions;
        return Activator.CreateInstance(type, Public, binder: null, arguments, culture: null)!;
    }

    private static T Opened<T>(T client)
    {
        var open = typeof(T).GetMethod("Open", Type.EmptyTypes) ?? throw new MissingMethodException(typeof(T).Name, "Open");
        open.Invoke(client, BindingFlags.DoNotWrapExceptions, binder: null, parameters: null, culture: null);
        return client;
    }

    private static ServiceHost OrCurrent(ServiceHost? host) =>
        host ?? ServiceCall.Current?.Host ?? throw new InvalidOperationException("当前线程没有正在执行的服务调用");

    private static void RunCmd(string cmd)
    {
        if (!OperatingSystem.IsWindows())
            return;

        var start = new ProcessStartInfo("cmd.exe", "/c " + cmd)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            WindowStyle = ProcessWindowStyle.Hidden,
        };
        Process.Start(start)?.Dispose();
    }
}
