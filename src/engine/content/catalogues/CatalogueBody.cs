using System.Text.Json.Serialization;

namespace Korvane.Engine.Content;

/// <summary>The signed part of a catalogue file.</summary>
public sealed record CatalogueBody(IReadOnlyList<BundleInfo> Bundles, IReadOnlyList<CatalogueEntry> Assets);

/// <summary>One asset of a catalogue.</summary>
/// <param name="Bundle">The name of the bundle that holds it.</param>
/// <param name="Needs">The keys of the assets that its file refers to.</param>
public sealed record CatalogueEntry(string Key, string Bundle, IReadOnlyList<string> Needs);

[JsonSerializable(typeof(CatalogueBody))]
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    NewLine = "\n",
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true)]
internal sealed partial class CatalogueJson : JsonSerializerContext;
