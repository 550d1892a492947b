using System.Security.Cryptography;
using Korvane.Packer;

PackOptions options;
try
{
    if (PackOptions.Parse(args) is not { } parsed)
    {
        Console.WriteLine(PackOptions.Usage);
        return 0;
    }
    options = parsed;
}
catch (FormatException misuse)
{
    Console.Error.WriteLine($"{misuse.Message}\n\n{PackOptions.Usage}");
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
