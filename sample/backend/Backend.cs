using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;

namespace Korvane.SampleBackend;

/// <summary>Stand-ins, on free loopback ports, for every server that the app talks to.</summary>
public sealed class Backend : IAsyncDisposable
{
    private const int CheckVersionRequest = 511;
    private const int CheckVersionReply = 512;
    private const string PackFolder = "/AssetBundle/UI/Android";

    private readonly WebApplication _web;
    private readonly PhysicalFileProvider _site;

    private Backend(string site, int port)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Services.AddRoutingCore().AddSingleton<IHostLifetime, CallerOwnedLifetime>();
        _web = builder.Build();
        // The site is what the packer wrote, hidden files such as ".well-known/security.txt" among them: all of it is served.
        _site = new PhysicalFileProvider(Path.GetFullPath(site), ExclusionFilters.None);

        _web.Use((context, next) => Intercept?.Invoke(context, next) ?? next(context));

        // A path that goes on past a file names no file: the system refuses to open it, which would come back as a 500.
        _web.UseWhen(
            context => !context.Request.Path.Value!.EndsWith('/'),
            files => files.UseStaticFiles(new StaticFileOptions { FileProvider = _site, ServeUnknownFileTypes = true }));
        _web.MapGet("/Config.json", Configuration);
        _web.MapGet($"{PackFolder}/DownloadAB.json", PackList);
        _web.MapPost("/korvane_account/account/account.do", CheckVersion);
        _web.MapPost("/game", context => GameServer.Answer(context.Request.Body, context.Response.Body, context.RequestAborted));
        _web.MapPost("/game/form", EchoForm);
        _web.MapPost("/webhook", TakeReport);
    }

    /// <summary>"127.0.0.1:port" of everything that speaks HTTP.</summary>
    public string Host => new Uri(_web.Urls.Single()).Authority;

    public GameServer Game { get; } = new();

    /// <summary>The account service's answer to every version check.</summary>
    public bool KnowsBuild { get; set; } = true;

    /// <summary>The bodies that were posted to the webhook.</summary>
    public ConcurrentQueue<string> CrashReports { get; } = new();

    /// <summary>Sees each HTTP request first, with the proper handler: the place to watch, or to inject a fault.</summary>
    public Func<HttpContext, RequestDelegate, Task>? Intercept { get; set; }

    /// <param name="site">The folder that the packer wrote.</param>
    /// <param name="port">Of the HTTP listener; 0 takes a free one.</param>
    public static async Task<Backend> Start(string site, int port = 0)
    {
        var backend = new Backend(site, port);
        await backend._web.StartAsync().ConfigureAwait(false);
        return backend;
    }

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        await _web.StopAsync(new CancellationToken(canceled: true)).ConfigureAwait(false);
        await _web.DisposeAsync().ConfigureAwait(false);
        _site.Dispose();
    }

    private Task Configuration(HttpContext context) => context.Response.WriteAsJsonAsync(new Dictionary<string, string>
    {
        ["File"] = $"http://{Host}/{{0}}/",
        ["File_Test"] = $"http://{Host}/{{0}}/",
        ["Video"] = $"http://{Host}/Video/",
        ["VideoConfig"] = $"http://{Host}/VideoConfig.json",
        ["robot_url"] = $"http://{Host}/webhook",
        ["robot_KeyWord"] = "Korvane",

        // The shell ignores these two; the sample hot-fix code reads them.
        ["GameServer"] = Game.Address,
        ["GameHttp"] = $"http://{Host}/game",
    });

    /// <summary>Made on request, because it names its packs by their full address.</summary>
    private Task PackList(HttpContext context) => context.Response.WriteAsJsonAsync(new
    {
        big_version = 1,
        downLoadConfigs = _site.GetDirectoryContents(PackFolder).OrderBy(pack => pack.Name).Select(pack => new
        {
            version = 1,
            downLoadPath = $"http://{Host}{PackFolder}/{pack.Name}",
            downLoadSize = $"{pack.Length}",
        }),
    });

    private async Task CheckVersion(HttpContext context)
    {
        if (await Frames.Read(context.Request.Body, context.RequestAborted).AnyAsync(frame => frame.Command == CheckVersionRequest))
            await context.Response.Body.WriteAsync(Frames.Write(CheckVersionReply, KnowsBuild ? [0x08, 0x01] : []));
        else
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
    }

    private static async Task EchoForm(HttpContext context) => await context.Response.WriteAsJsonAsync(
        (await context.Request.ReadFormAsync()).ToDictionary(field => field.Key, field => field.Value.ToString()));

    private async Task TakeReport(HttpContext context)
    {
        CrashReports.Enqueue(await new StreamReader(context.Request.Body).ReadToEndAsync());
        await context.Response.WriteAsJsonAsync(new { received = true });
    }

    /// <summary>Leaves the process's signals alone.</summary>
    private sealed class CallerOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
