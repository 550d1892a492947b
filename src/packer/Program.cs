using System.Security.Cryptography;
using Korvane.Packer;

const string Usage = """
    Usage: Korvane.Packer --content DIR --site DIR --key FILE [options]
      --content DIR      the asset files
      --site DIR         where the files to publish go
      --key FILE         the private signing key; made when it is missing
      --public-key FILE  write the public key here; the app reads data/content-key.pem
      --hot-fix FILE     the hot-fix assembly
      --files DIR        publish these files as they are; DIR/Video makes the video manifest
      --ship DIR         also put the catalogue and the bundles into this read-only asset folder
    """;

var given = new Dictionary<string, string>();
var isWellFormed = args.Chunk(2).All(pair => pair is [var name, var value] && given.TryAdd(name, value));
var options = Take("--content") is { } content && Take("--site") is { } site && Take("--key") is { } key
    ? new PackOptions(content, site, key)
    {
        PublicKey = Take("--public-key"),
        HotFix = Take("--hot-fix"),
        Files = Take("--files"),
        Ship = Take("--ship"),
    }
    : null;
if (!isWellFormed || options is null || given.Count > 0)
{
    Console.Error.WriteLine(Usage);
    return 2;
}

try
{
    var catalogue = SitePacker.Pack(options);
    Console.WriteLine($"Packed {catalogue.Assets.Count} assets into {catalogue.Bundles.Count} bundles in {options.Site}");
    return 0;
}
catch (Exception failure)
    when (failure is IOException or InvalidDataException or UnauthorizedAccessException or CryptographicException
        or ArgumentException)
{
    Console.Error.WriteLine($"Packing failed: {failure.Message}");
    return 1;
}

string? Take(string name) => given.Remove(name, out var value) ? value : null;
