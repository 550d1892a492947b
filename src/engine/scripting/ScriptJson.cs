using System.Text.Json;

namespace Korvane.Engine.Scripting;

/// <summary>
/// Reads JSON into objects, public fields included. Script types can be read once their domain is redirected to.
/// </summary>
public static class ScriptJson
{
    private static readonly JsonSerializerOptions HostOptions = new() { IncludeFields = true };

    /// <summary>Gives the domain a reader of its own, so that what is learnt about its types goes when they go.</summary>
    public static void RegisterRedirection(ScriptDomain domain) => domain.JsonOptions = new JsonSerializerOptions(HostOptions);

    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, OptionsFor(typeof(T)));

    public static T? Read<T>(ref Utf8JsonReader reader) => JsonSerializer.Deserialize<T>(ref reader, OptionsFor(typeof(T)));

    public static T? Read<T>(TextReader reader) => Read<T>(reader.ReadToEnd());

    private static JsonSerializerOptions OptionsFor(Type type) => ScriptDomain.Of(type) is { } domain
        ? domain.JsonOptions ?? throw new NotSupportedException($"JSON is not redirected to the domain of {TypeNames.Of(type)}.")
        : HostOptions;
}
