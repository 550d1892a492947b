using System.Text.Json;

/// <summary>Reads the start-up's JSON files, whose values count by their text form: 12 and "12" are the same.</summary>
internal static class JsonText
{
    /// <summary>False when the text is not JSON, or not what <paramref name="read"/> expects.</summary>
    public static bool TryRead<T>(string json, Func<JsonElement, T> read, out T result)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            result = read(document.RootElement);
            return true;
        }
        catch (Exception failure) when (failure
            is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException)
        {
            result = default!;
            return false;
        }
    }

    public static string Text(this JsonElement json, string key) => json.GetProperty(key).ToString();
}
