using System.Text.Json;

namespace Korvane.Engine.Platform;

/// <summary>
/// Small values that outlive the process. Any thread may use them. Changes reach the disk within a second and when the app
/// quits. A value that is missing, or of another kind than is asked for, reads as the fallback.
/// </summary>
public static class Preferences
{
    private static PreferenceStore Store => EngineHost.Current.Module<PreferenceStore>();

    public static bool Has(string key) => Store[key].ValueKind != JsonValueKind.Undefined;

    public static string GetString(string key, string fallback = "") =>
        Store[key] is { ValueKind: JsonValueKind.String } value ? value.GetString()! : fallback;

    /// <summary>Reads the text "True" or "False", in any case.</summary>
    public static bool GetBool(string key, bool fallback = false) => bool.TryParse(GetString(key), out var value) ? value : fallback;

    public static int GetInt(string key, int fallback = 0) =>
        Store[key] is { ValueKind: JsonValueKind.Number } value && value.TryGetInt32(out var number) ? number : fallback;

    public static float GetFloat(string key, float fallback = 0f) =>
        Store[key] is { ValueKind: JsonValueKind.Number } value ? value.GetSingle() : fallback;

    public static void SetString(string key, string? value) => Store[key] = JsonSerializer.SerializeToElement(value ?? "");

    public static void SetInt(string key, int value) => Store[key] = JsonSerializer.SerializeToElement(value);

    /// <exception cref="ArgumentException">The value is not finite.</exception>
    public static void SetFloat(string key, float value) => Store[key] = JsonSerializer.SerializeToElement(value);
}
