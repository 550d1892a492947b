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

    private static readonly HttpClient Callbacks =
        new(new SocketsHttpHandler { AllowAutoRedirect = false, UseProxy = false }) { Timeout = Contract.Patience };

    private readonly HttpListener _listener = new();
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

    public void Dispose() => _listener.Close();

    private static JsonObject Fault(string message) => new() { ["fault"] = message };

    private static JsonNode? ReadBody(HttpListenerRequest request)
    {
        using var body = new MemoryStream();
        var piece = new byte[4096];
        while (request.InputStream.Read(piece) is > 0 and var count)
        {
            body.Write(piece, 0, count);
            if (body.Length > StickPackage.MaxPayloadLength)
                throw new ServiceFault("请求过大");
        }
        return body.Length == 0 ? null : JsonNode.Parse(body.ToArray());
    }

    private async Task ListenAsync()
    {
        while (_listener.IsListening)
        {
            try
            {
                var context = await _listener.GetContextAsync();
                _ = Task.Run(() => Respond(context));
            }
            catch (Exception failure) when (failure is HttpListenerException or InvalidOperationException)
            {
                // Closed, or one request broke on its way in.
            }
        }
    }

    private void Respond(HttpListenerContext context)
    {
        var (request, response) = (context.Request, context.Response);
        try
        {
            var path = request.Url!.LocalPath;
            var name = path[int.Min(path.Length, _endpoint.Address.LocalPath.Length)..];
            if (request.HttpMethod == "GET" && name == "help" && _options.HelpPage)
            {
                response.ContentType = "text/plain; charset=utf-8";
                response.Close(Encoding.UTF8.GetBytes(HelpPage()), willBlock: true);
                return;
            }

            Write(response, (request.HttpMethod, name) switch
            {
                ("GET", "") => (HttpStatusCode.OK, _host.Describe()),
                ("POST", _) when Offers(name) => Call(request, name),
                _ => (HttpStatusCode.NotFound, Fault("没有这个操作")),
            });
        }
        catch (Exception)
        {
            // The caller has gone.
            response.Abort();
        }
    }

    private bool Offers(string name) => Contract.Operations(_endpoint.Contract).Any(operation => operation.Name == name);

    private (HttpStatusCode, JsonNode?) Call(HttpListenerRequest request, string name)
    {
        MethodInfo operation;
        object?[] arguments;
        try
        {
            operation = Contract.Find(_endpoint.Contract, name);
            arguments = Contract.ReadArguments(operation, ReadBody(request));
        }
        catch (Exception failure)
        {
            return (HttpStatusCode.BadRequest, Fault(failure.Message));
        }

        try
        {
            var result = _host.Run(operation, arguments, CallbackOf(request));
            return (HttpStatusCode.OK, _options.WrappedBody ? new JsonObject { [name + "Result"] = result } : result);
        }
        catch (Exception failure)
        {
            return (HttpStatusCode.InternalServerError, Fault(_options.FaultDetails ? failure.Message : "服务执行出错"));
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

    private void Write(HttpListenerResponse response, (HttpStatusCode Status, JsonNode? Body) reply)
    {
        response.StatusCode = (int)reply.Status;
        response.ContentType = "application/json; charset=utf-8";
        if (_endpoint.Binding == ServiceBinding.StreamedWeb)
        {
            response.SendChunked = true;
            JsonSerializer.Serialize(response.OutputStream, reply.Body);
            response.Close();
        }
        else
        {
            response.Close(JsonSerializer.SerializeToUtf8Bytes(reply.Body), willBlock: true);
        }
    }

    private string HelpPage() => string.Concat(Contract.Operations(_endpoint.Contract).Select(operation =>
    {
        var arguments = operation.GetParameters().Select(parameter => $"\"{parameter.Name}\": {parameter.ParameterType.Name}");
        var path = _endpoint.Address.LocalPath + operation.Name;
        return $"POST {path} {{{string.Join(", ", arguments)}}} -> {operation.ReturnType.Name}\n";
    }));
}
