using System.Globalization;
using Korvane.Engine.Platform;

/// <summary>The language table: display texts by id, read once from the data folder.</summary>
public class ParseUtility
{
    private const string fileName = "/A/binaryCSV/c_language_text.bytes";

    private static ParseUtility? mSingleton;

    private readonly Dictionary<int, string> keyValues = [];

    /// <summary>A fault in the file is logged, and the records before it are kept.</summary>
    internal ParseUtility(string dataFolder)
    {
        try
        {
            using var reader = new BinaryReader(File.OpenRead(dataFolder + fileName));
            for (var end = reader.BaseStream.Length; reader.BaseStream.Position < end;)
                keyValues.Add(reader.ReadInt32(), reader.ReadString());
        }
        catch (Exception failure)
        {
            Log.Error($"The language table cannot be read to its end: {failure}");
        }
    }

    public static ParseUtility GetSingleton() => mSingleton ??= new ParseUtility(App.Folders.Data);

    /// <summary>The text with each written "\n" as a line feed, or the id itself where there is none.</summary>
    public string GetTextById(int id) => keyValues.GetValueOrDefault(id) is { Length: > 0 } text
        ? text.Replace(@"\n", "\n", StringComparison.Ordinal)
        : id.ToString(CultureInfo.InvariantCulture);
}
