using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Korvane.Engine.Content;

/// <summary>A verified map from content keys to bundles. docs/content.md describes the file.</summary>
public sealed class Catalogue
{
    public const string FileName = "catalogue.json";

    /// <summary>A small file beside the catalogue that changes whenever its content does.</summary>
    public const string HashFileName = "catalogue.hash";

    private readonly Dictionary<string, BundleInfo> _bundles;
    private readonly Dictionary<string, CatalogueEntry> _entries;

    private Catalogue(CatalogueBody body, string hash, string root)
    {
        _bundles = body.Bundles.ToDictionary(bundle => bundle.Name);
        _entries = body.Assets.ToDictionary(entry => entry.Key);
        Hash = hash;
        Root = root;

        if (!body.Bundles.All(bundle => bundle.IsWellFormed)
            || !body.Assets.All(entry => _bundles.ContainsKey(entry.Bundle) && entry.Needs.All(_entries.ContainsKey)))
        {
            throw new InvalidDataException("The catalogue names a bundle or an asset that cannot be used.");
        }
    }

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    internal IEnumerable<BundleInfo> Bundles => _bundles.Values;

    /// <summary>Of the signed part alone: signing the same content again does not change it.</summary>
    internal string Hash { get; }

    /// <summary>Where the bundles are, unless the location rewrite says otherwise.</summary>
    internal string Root { get; }

    /// <summary>The contents of the catalogue file and of its hash file.</summary>
    public static (byte[] File, string Hash) Sign(CatalogueBody body, ECDsa key)
    {
        var signed = JsonSerializer.SerializeToUtf8Bytes(body, CatalogueJson.Default.CatalogueBody);
        var head = $"{{ \"signature\": \"{Convert.ToBase64String(Signatures.Sign(key, signed))}\", \"catalogue\": ";
        return ([.. Encoding.UTF8.GetBytes(head), .. signed, .. "}\n"u8], BundleInfo.HashOf(signed));
    }

    /// <summary>Whether a key signed a catalogue file; null when the file is no catalogue, and so tells nothing of whose it is.</summary>
    public static bool? IsSignedBy(byte[] file, ECDsa key)
    {
        try
        {
            using var document = JsonDocument.Parse(file);
            var signed = JsonMarshal.GetRawUtf8Value(document.RootElement.GetProperty("catalogue"));
            return Signatures.IsValid(signed, document.RootElement.GetProperty("signature").GetBytesFromBase64(), key);
        }
        catch (Exception failure) when (failure is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <exception cref="InvalidDataException">The file is not a catalogue, or not one of the key's owner.</exception>
    internal static Catalogue Verify(byte[] file, string publicKeyPath, string root)
    {
        try
        {
            using var document = JsonDocument.Parse(file);
            var signed = JsonMarshal.GetRawUtf8Value(document.RootElement.GetProperty("catalogue"));
            if (!Signatures.IsValid(signed, document.RootElement.GetProperty("signature").GetBytesFromBase64(), publicKeyPath))
                throw new InvalidDataException("The catalogue's signature is not the publisher's.");

            var body = JsonSerializer.Deserialize(signed, CatalogueJson.Default.CatalogueBody)!;
            return new Catalogue(body, BundleInfo.HashOf(signed), root);
        }
        catch (Exception failure) when (failure
            is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"The catalogue cannot be read: {failure.Message}", failure);
        }
    }

    internal BundleInfo? BundleOf(string key) => _entries.TryGetValue(key, out var entry) ? _bundles[entry.Bundle] : null;

    /// <summary>The keys with everything that they need, directly or not.</summary>
    internal HashSet<string> WithNeeds(IEnumerable<string> keys)
    {
        var found = new HashSet<string>();
        for (var pending = new Stack<string>(keys); pending.TryPop(out var key);)
        {
            if (!found.Add(key))
                continue;
            foreach (var need in _entries[key].Needs)
                pending.Push(need);
        }
        return found;
    }
}
