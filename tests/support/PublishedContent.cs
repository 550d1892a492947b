using Korvane.Engine.Content;
using Korvane.Packer;

namespace Korvane.Testing;

/// <summary>A publisher for tests: packs and signs a few files with a key of its own, and serves the site on loopback.</summary>
public sealed class PublishedContent : IDisposable
{
    private readonly TempFolder _folder = new();

    public PublishedContent()
    {
        Options = new PackOptions(Directory.CreateDirectory(_folder["content"]).FullName, _folder["site"], _folder["private.pem"])
        {
            PublicKey = _folder["public.pem"],
        };
        Server.Otherwise = Serve;

        // The packer refuses content that the app cannot start from.
        _folder.Write($"content/{SitePacker.HotResourceList}", "");
    }

    public PackOptions Options { get; set; }

    public LoopbackHttpServer Server { get; } = new();

    /// <summary>The address of the folder of the catalogue and the bundles, with its closing slash.</summary>
    public string Root => Server.Url($"/{SitePacker.ContentFolder}/");

    /// <summary>The names of the bundles that were asked for so far, without their hashes, sorted.</summary>
    public string[] BundlesFetched =>
    [
        .. Server.Calls.Select(call => Path.GetFileName(call.Path)).Where(name => name.EndsWith(".bundle", StringComparison.Ordinal))
            .Select(name => name[..name.LastIndexOf('-')]).Order(StringComparer.Ordinal),
    ];

    /// <summary>Makes a host trust this publisher.</summary>
    public HostParts Trust(HostParts parts) => parts with { Folders = parts.Folders with { ContentKey = Options.PublicKey! } };

    /// <summary>Adds or replaces source files and packs again.</summary>
    public CatalogueBody Publish(params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files)
            _folder.Write($"content/{path}", text);
        return SitePacker.Pack(Options);
    }

    /// <summary>What a plain web server answers.</summary>
    public HttpReply Serve(HttpCall call) =>
        File.Exists(Options.Site + call.Path) ? new HttpReply(File.ReadAllBytes(Options.Site + call.Path)) : HttpReply.NotFound;

    public void Dispose()
    {
        Server.Dispose();
        _folder.Dispose();
    }
}
