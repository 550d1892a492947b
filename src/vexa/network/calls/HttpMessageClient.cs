using Vexa.DataModel;
using Vexa.ExtendFunction;

namespace Vexa.Network.WCF;

/// <summary>Makes and serves remote calls by polling an HTTP message service. Its events run on the main thread.</summary>
public class HttpMessageClient
{
    private readonly ManageMethodExecute<HttpMessageClient> _Execute;
    private readonly int _port;
    private bool _isClient;

    /// <summary>Starts polling at once, with one request every <paramref name="cycleTime"/> milliseconds.</summary>
    public HttpMessageClient(object? methodInvoke, int cycleTime) : this(methodInvoke, cycleTime, port: 81)
    {
    }

    internal HttpMessageClient(object? methodInvoke, int cycleTime, int port)
    {
        _Execute = new ManageMethodExecute<HttpMessageClient> { MethodInvoke = methodInvoke };
        _port = port;
        ActionExtend.ExecuteThreadUpdate(Update, cycleTime);
    }

    /// <summary>The service has been reached, for the first time or again.</summary>
    public event Action? UserEnter;

    public event Action? UserExit;

    /// <summary>Raised for every poll that fails.</summary>
    public event Action<string>? Error;

    public string ServiceIP { get; set; } = "localhost";

    /// <summary>What the service files this client's records under: by default the Ethernet hardware address.</summary>
    public string? Name { get; set; } = HardwareName();

    public string HostName { get; set; } = LocalHost.Current.Name;

    private bool IsClient
    {
        set
        {
            if (value != _isClient)
                ActionExtend.MainThreadInvoke(() => (value ? UserEnter : UserExit)?.Invoke());
            _isClient = value;

            if (!value)
            {
                var text = $"HttpMessageServiceIP={ServiceIP}在线程{Thread.CurrentThread.Name}连接失败";
                ActionExtend.MainThreadInvoke(() => Error?.Invoke(text));
            }
        }
    }

    public void SendExecuteMethod(string methodName, params object?[]? Parameters) =>
        _Execute.AddMethod(this, methodName, Parameters);

    /// <summary>Blocks for up to 5 s.</summary>
    public object? SendExecuteMethodReturn(string methodName, params object?[]? Parameters) =>
        _Execute.AddMethodAndReturn(this, methodName, Parameters);

    public void Destroy() => ActionExtend.DestroyAction(Update);

    private static string? HardwareName()
    {
        try
        {
            return NetworkExtend.获取本机网卡MAC地址();
        }
        catch (Exception)
        {
            return "获取失败";
        }
    }

    private void Update()
    {
        try
        {
            var service = $"http://{ServiceIP}:{_port}/HttpMessageService";
            if (_Execute.NetworkSendData(this) is { } record)
                getCnversionBytes($"{service}/RequestString?str={Convert.ToBase64String(record).Replace("+", "%2B")}");
            else
                _Execute.NetworkReceiveData(this, getCnversionBytes($"{service}/RequestData?name={Name}&hostName={HostName}"));
        }
        catch (Exception)
        {
            IsClient = false;
        }
    }

    private CnversionBytes? getCnversionBytes(string url)
    {
        var reply = NetworkExtend.ReaderJson<byte[]>(url);
        IsClient = true;
        return reply is null ? null : new CnversionBytes(reply);
    }
}
