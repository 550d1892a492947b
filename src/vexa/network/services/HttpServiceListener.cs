using System.Diagnostics;
using System.Net;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vexa.Network.Services;

/// <summary>The HTTP endpoint of a host: GET describes the service, and a POST to an operation's name calls it.</summary>
internal sealed class HttpServiceListener : IDisposable
{
    /// <summary>Where on its own machine a caller of a duplex service listens. Callbacks go to no other machine.</summary>
    private const string CallbackPortHeader = "Callback-Port";

    /// <summary>
    /// Operations that run at once, each on a pool thread; more wait for a place without holding a thread. Reading a body and
    /// writing a reply take no thread at all, so a caller who stalls holds only its own connection.
    /// </summary>
    private const int MostRunningAtOnce = 32;

    /// <summary>The longest body of a call, its arguments' JSON; far beyond what a call of a service on the same network sends.</summary>
    internal static int LongestBody { get; set; } = 16 << 20;

    /// <summary>
    /// A body of up to so many times the longest is read to its end before it is refused, so that its caller reads why: a
    /// caller on the same network sends that much in well under a second, and passing over it holds no memory.
    /// </summary>
    private const int PassedOver = 4;

    /// <summary>
    /// Takes the answers of callbacks, each within the call's patience and no longer than the longest body of a call: an
    /// answer is a result, as short as the arguments that go the other way.
    /// </summary>
    private static readonly HttpClient Callbacks =
        new(new SocketsHttpHandler { AllowAutoRedirect = false, UseProxy = false })
        {
            Timeout = Contract.Patience,
            MaxResponseContentBufferSize = LongestBody,
        };

    private readonly HttpListener _listener = new();
    private readonly SemaphoreSlim _running = new(MostRunningAtOnce);
    private readonly ServiceHost _host;
    private readonly ServiceEndpoint _endpoint;
    private readonly WebBehaviour _options;

    public HttpServiceListener(ServiceHost host, ServiceEndpoint endpoint)
    {
        _host = host;
        _endpoint = endpoint;
        _options = endpoint.Behaviour ?? new WebBehaviour();
        _listener.Prefixes.Add($"http://+:{endpoint.Address.Port}{endpoint.Address.LocalPath}");
        _listener.Start();
        _ = Task.Run(ListenAsync);
    }

    /// <summary>
    /// How long a body may go without a byte, and a reply without the caller taking a piece of it, before the connection is cut. A
    /// caller that reads slowly gets a long reply all the same. 10 s is far beyond any pause of a caller on the same network
    /// that is still there.
    /// </summary>
    internal static TimeSpan Patience { get; set; } = TimeSpan.FromSeconds(10);

    public void Dispose() => _listener.Close();

    private static JsonObject Fault(string message) => new() { ["fault"] = message };

    /// <summary>A caller that stops sending, or says it will send more than any call may carry, gets no further.</summary>
    private static async Task<byte[]> ReadBodyAsync(HttpListenerRequest request)
    {
        if (request.ContentLength64 > LongestBody)
            throw new TooLargeException();

        using var body = new MemoryStream();
        var piece = new byte[4096];
        while (await Transfer.WithinAsync(request.InputStream.ReadAsync(piece).AsTask(), Patience) is > 0 and var count)
        {
            body.Write(piece, 0, count);
            if (body.Length > LongestBody)
                throw new TooLargeException();
        }
        return body.ToArray();
    }

    /// <summary>
    /// Reads what is left of a body that is not wanted, so that a caller that is still sending it reads the reply rather than
    /// a broken connection: up to <see cref="PassedOver"/> times the longest body, within the call's patience, and each piece
    /// within <see cref="Patience"/>. A body that says or turns out to be longer, or a caller that sends too slowly, is cut
    /// off after the reply, which it may then never read; either way the body costs no memory.
    /// </summary>
    /// <returns>Whether the body has been read to its end, so that the connection may carry the caller's next request.</returns>
    private static async Task<bool> PassOverRestAsync(HttpListenerRequest request)
    {
        var most = PassedOver * (long)LongestBody;
        if (!request.HasEntityBody)
            return true;
        if (request.ContentLength64 > most)
            return false;

        var piece = new byte[16 << 10];
        var watch = Stopwatch.StartNew();
        try
        {
            for (long passed = 0; passed <= most;)
            {
                var left = Contract.Patience - watch.Elapsed;
                var patience = left < TimeSpan.Zero ? TimeSpan.Zero : left < Patience ? left : Patience;
                var count = await Transfer.WithinAsync(request.InputStream.ReadAsync(piece).AsTask(), patience);
                if (count == 0)
                    return true;
                passed += count;
            }
        }
        catch (Exception failure) when (failure is TimeoutException or IOException or HttpListenerException)
        {
            // Cut off: the reply goes out all the same.
        }
        return false;
    }

    /// <summary>
    /// Passes over what is left of the body before the reply. A connection whose body was not read to its end is closed once
    /// the reply is out: kept open, the platform's listener would go on reading that body for as long as it comes.
    /// </summary>
    private static async Task PassOverRestAsync(HttpListenerRequest request, HttpListenerResponse response)
    {
        if (!await PassOverRestAsync(request))
            response.KeepAlive = false;
    }

    private async Task ListenAsync()
    {
        while (_listener.IsListening)
        {
            try
            {
                var context = await _listener.GetContextAsync();
                _ = Task.Run(() => RespondAsync(context));
            }
            catch (Exception failure) when (failure is HttpListenerException or InvalidOperationException)
            {
                // Closed, or one request broke on its way in.
            }
        }
    }

    private async Task RespondAsync(HttpListenerContext context)
    {
        var (request, response) = (context.Request, context.Response);
        try
        {
            var path = request.Url!.LocalPath;
            var name = path[int.Min(path.Length, _endpoint.Address.LocalPath.Length)..];
            if (request.HttpMethod == "GET" && name == "help" && _options.HelpPage)
            {
                await PassOverRestAsync(request, response);
                response.ContentType = "text/plain; charset=utf-8";
                await WriteAsync(response, Encoding.UTF8.GetBytes(HelpPage()));
                return;
            }

            var (status, body) = (request.HttpMethod, name) switch
            {
                ("GET", "") => (HttpStatusCode.OK, _host.Describe()),
                ("POST", _) when Offers(name) => await CallAsync(request, name),
                _ => (HttpStatusCode.NotFound, Fault("没有这个操作")),
            };
            await PassOverRestAsync(request, response);
            response.StatusCode = (int)status;
            response.ContentType = "application/json; charset=utf-8";
            response.SendChunked = _endpoint.Binding == ServiceBinding.StreamedWeb;
            await WriteAsync(response, JsonSerializer.SerializeToUtf8Bytes(body));
        }
        catch (Exception)
        {
            // The caller has gone, or stalled.
            response.Abort();
        }
    }

    private bool Offers(string name) => Contract.Operations(_endpoint.Contract).Any(operation => operation.Name == name);

    private async Task<(HttpStatusCode, JsonNode?)> CallAsync(HttpListenerRequest request, string name)
    {
        MethodInfo operation;
        object?[] arguments;
        try
        {
            operation = Contract.Find(_endpoint.Contract, name);
            var body = await ReadBodyAsync(request);
            arguments = Contract.ReadArguments(operation, body.Length == 0 ? null : JsonNode.Parse(body));
        }
        catch (TooLargeException failure)
        {
            return (HttpStatusCode.RequestEntityTooLarge, Fault(failure.Message));
        }
        catch (Exception failure) when (failure is not TimeoutException)
        {
            return (HttpStatusCode.BadRequest, Fault(failure.Message));
        }

        await _running.WaitAsync();
        try
        {
            var result = _host.Run(operation, arguments, CallbackOf(request));
            return (HttpStatusCode.OK, _options.WrappedBody ? new JsonObject { [name + "Result"] = result } : result);
        }
        catch (Exception failure)
        {
            return (HttpStatusCode.InternalServerError, Fault(_options.FaultDetails ? failure.Message : "服务执行出错"));
        }
        finally
        {
            _running.Release();
        }
    }

    private Func<string, JsonObject, JsonNode?>? CallbackOf(HttpListenerRequest request)
    {
        if (_endpoint.Binding != ServiceBinding.DualHttp || !ushort.TryParse(request.Headers[CallbackPortHeader], out var port))
            return null;

        var address = $"http://{new IPEndPoint(request.RemoteEndPoint.Address, port)}{_endpoint.Address.AbsolutePath}";
        return (name, arguments) =>
        {
            using var post = new HttpRequestMessage(HttpMethod.Post, address + name);
            post.Content = new StringContent(arguments.ToJsonString(), Encoding.UTF8, "application/json");
            using var reply = Callbacks.Send(post);
            using var body = reply.EnsureSuccessStatusCode().Content.ReadAsStream();
            return body.Length == 0 ? null : JsonNode.Parse(body);
        };
    }

    /// <summary>The body is whole before anything is written; a chunked reply goes in a chunk for each piece.</summary>
    private static async Task WriteAsync(HttpListenerResponse response, byte[] body)
    {
        if (!response.SendChunked)
            response.ContentLength64 = body.Length;
        await Transfer.WriteSteadilyAsync(body, Patience, piece => response.OutputStream.WriteAsync(piece).AsTask());
        response.Close();
    }

    private sealed class TooLargeException() : Exception($"请求过大：上限为{LongestBody}字节");

    private string HelpPage() => string.Concat(Contract.Operations(_endpoint.Contract).Select(operation =>
    {
        var arguments = operation.GetParameters().Select(parameter => $"\"{parameter.Name}\": {parameter.ParameterType.Name}");
        var path = _endpoint.Address.LocalPath + operation.Name;
        return $"POST {path} {{{string.Join(", ", arguments)}}} -> {operation.ReturnType.Name}\n";
    }));
}
