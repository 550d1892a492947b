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
    var catalogue = SitePacker.Pack(options, Console.WriteLine);
    Console.WriteLine($"Packed {Counted(catalogue.Assets.Count, "asset")} into {Counted(catalogue.Bundles.Count, "bundle")} in {options.Site}");
    return 0;
}
catch (FormatException misuse)
{
    Console.Error.WriteLine($"Nothing was packed: {misuse.Message}");
    return 2;
}
catch (InvalidDataException refused)
{
    Console.Error.WriteLine($"Nothing was packed: {refused.Message}");
    return 1;
}
catch (OutOfMemoryException)
{
    Console.Error.WriteLine("Packing failed: there was not enough memory to finish writing the site.");
    return 1;
}
catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
{
    Console.Error.WriteLine($"Packing failed: {failure.Message}");
    return 1;
}

static string Counted(int count, string thing) => count == 1 ? $"1 {thing}" : $"{count} {thing}s";
