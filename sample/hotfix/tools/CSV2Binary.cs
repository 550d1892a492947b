using System.Globalization;
using Korvane.Engine.Platform;
using Microsoft.VisualBasic.FileIO;

namespace HotFix_Project.RuntimeEditor;

/// <summary>
/// Turns the text table in the data folder into the language table that the shell reads. The tool scene calls it.
/// </summary>
public static class CSV2Binary
{
    /// <summary>A faulty row fails the conversion and leaves the old table as it is.</summary>
    public static void Do()
    {
        var texts = Read(Path.Combine(App.Folders.Data, "A", "CSV", "c_language_text.csv"));
        var table = Path.Combine(App.Folders.Data, "A", "binaryCSV", "c_language_text.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(table)!);
        AtomicFile.Write(table, stream =>
        {
            using var writer = new BinaryWriter(stream);
            foreach (var (id, text) in texts)
            {
                writer.Write(id);
                writer.Write(text);
            }
        });
        Game.Note($"{texts.Count} texts written to {table}");
    }

    /// <summary>The rows below the heading, each an id and a text.</summary>
    private static OrderedDictionary<int, string> Read(string path)
    {
        using var rows = new TextFieldParser(path) { Delimiters = [","], TrimWhiteSpace = false };
        rows.ReadFields();

        var texts = new OrderedDictionary<int, string>();
        while (rows.ReadFields() is { } row)
        {
            if (row is not [var number, var text] || !int.TryParse(number, CultureInfo.InvariantCulture, out var id))
                throw new FormatException($"{path}: '{string.Join(',', row)}' is not an id and a text.");
            if (!texts.TryAdd(id, text))
                throw new FormatException($"{path}: the id {id} is used twice.");
        }
        return texts;
    }
}
