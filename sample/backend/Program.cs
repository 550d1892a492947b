using Korvane.SampleBackend;

if (args is not [var site] || !Directory.Exists(site))
{
    Console.Error.WriteLine("Usage: Korvane.SampleBackend SITE");
    Console.Error.WriteLine("Prints its HOST:PORT, then serves the packed site until its input ends.");
    return 2;
}

await using var backend = await Backend.Start(site);
Console.WriteLine(backend.Host);

// Tied to its input, the backend cannot outlive whoever started it, however that one ends.
await Console.OpenStandardInput().CopyToAsync(Stream.Null);
return 0;
