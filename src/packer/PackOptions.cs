namespace Korvane.Packer;

/// <summary>What to pack, and where to.</summary>
/// <param name="Content">The folder of asset files.</param>
/// <param name="Site">The folder to publish.</param>
/// <param name="PrivateKey">The signing key's file; made when it is missing.</param>
public sealed record PackOptions(string Content, string Site, string PrivateKey)
{
    public const string Usage = """
        Usage: Korvane.Packer --content DIR --site DIR --key FILE [options]
          --content DIR      the asset files
          --site DIR         where the files to publish go
          --key FILE         the private P-256 signing key; made when it is missing, for a site without a catalogue
          --public-key FILE  write the public key here; the app reads data/content-key.pem
          --hot-fix FILE     the hot-fix assembly, HotFix_Project.dll
          --files DIR        publish these files as they are; DIR/Video makes the video manifest
          --ship DIR         also put the catalogue and the bundles into this read-only asset folder
          --help             this text
        Exit code: 0 packed; 1 the files or the key cannot be packed, the key did not sign the site, a folder
        cannot be written, another packer holds the site, or a write failed; 2 the command line is wrong. A
        refused pack writes nothing; an empty --site starts a site afresh.
        """;

    // Every option takes a value, named here as the usage names it. The first three must be given.
    private static readonly (string Option, string Value)[] Options =
    [
        ("--content", "DIR"), ("--site", "DIR"), ("--key", "FILE"),
        ("--public-key", "FILE"), ("--hot-fix", "FILE"), ("--files", "DIR"), ("--ship", "DIR"),
    ];

    private const int Required = 3;

    /// <summary>Where to write the public key that the app checks signatures with.</summary>
    public string? PublicKey { get; init; }

    /// <summary>The hot-fix assembly. It is packed under its file name as the key.</summary>
    public string? HotFix { get; init; }

    /// <summary>A folder whose files are published as they are. Those in its "Video" folder make up the video manifest.</summary>
    public string? Files { get; init; }

    /// <summary>An app's read-only asset folder, to ship the catalogue and the bundles inside the app.</summary>
    public string? Ship { get; init; }

    /// <summary>Reads the packer's command line.</summary>
    /// <returns>Null when it asks for the usage.</returns>
    /// <exception cref="FormatException">An option is unknown, given twice or without its value, or a required one is missing.</exception>
    public static PackOptions? Parse(IEnumerable<string> arguments)
    {
        var given = new Dictionary<string, string>();
        var wantsHelp = false;
        for (var rest = new Queue<string>(arguments); rest.TryDequeue(out var argument);)
        {
            if (argument is "-h" or "--help")
                wantsHelp = true;
            else if (Array.Find(Options, known => known.Option == argument).Value is not { } form)
                throw new FormatException($"'{argument}' is not understood.");
            else if (!rest.TryPeek(out var value) || value is "" or "-h" || value.StartsWith("--", StringComparison.Ordinal))
                throw new FormatException($"'{argument}' needs a value: {argument} {form}.");
            else if (!given.TryAdd(argument, rest.Dequeue()))
                throw new FormatException($"'{argument}' is given twice.");
        }
        if (wantsHelp)
            return null;

        var missing = Options[..Required].Where(known => !given.ContainsKey(known.Option)).Select(known => $"{known.Option} {known.Value}");
        if (string.Join(", ", missing) is { Length: > 0 } list)
            throw new FormatException($"Missing: {list}.");

        return new PackOptions(given["--content"], given["--site"], given["--key"])
        {
            PublicKey = given.GetValueOrDefault("--public-key"),
            HotFix = given.GetValueOrDefault("--hot-fix"),
            Files = given.GetValueOrDefault("--files"),
            Ship = given.GetValueOrDefault("--ship"),
        };
    }
}
