using System.Text;
using Vexa.Path;

namespace Vexa.ExtendFunction;

/// <summary>
/// The lines of an INI file. Names ignore case, the first of two equal ones counts, and other lines stay as they are.
/// </summary>
internal sealed class IniFile
{
    private readonly string _path;
    private readonly List<string> _lines = [];
    private readonly Encoding _encoding;

    /// <param name="encoding">Used unless the file has a byte-order mark.</param>
    public IniFile(string path, Encoding encoding)
    {
        (_path, _encoding) = (path, encoding);
        if (!OrdinaryFunction.IsExists(path))
            return;

        using var reader = new StreamReader(HostPath.OpenRead(path), encoding);
        while (reader.ReadLine() is { } line)
            _lines.Add(line);
        _encoding = reader.CurrentEncoding;
    }

    public IEnumerable<string> Sections => _lines.Select(SectionOf).OfType<string>();

    public IEnumerable<string> Keys(string section) => Body(section).Select(index => KeyOf(_lines[index])).OfType<string>();

    public string? Get(string section, string key)
    {
        if (Find(section, key) is not (>= 0 and var index))
            return null;

        var value = _lines[index].Split('=', 2)[1].Trim();
        return value is ['"', .., '"'] or ['\'', .., '\''] ? value[1..^1] : value;
    }

    public void Set(string section, string key, string value)
    {
        if (Header(section) < 0)
            _lines.Add($"[{section}]");

        if (Find(section, key) is >= 0 and var index)
            _lines[index] = $"{KeyOf(_lines[index])}={value}";
        else
            _lines.Insert(Body(section).LastOrDefault(line => KeyOf(_lines[line]) is not null, Header(section)) + 1, $"{key}={value}");
    }

    public void Remove(string section, string key)
    {
        if (Find(section, key) is >= 0 and var index)
            _lines.RemoveAt(index);
    }

    public void Remove(string section)
    {
        if (Header(section) is >= 0 and var header)
            _lines.RemoveRange(header, 1 + Body(section).Count());
    }

    public void Save() => HostPath.WriteText(_path, string.Concat(_lines.Select(line => line + "\r\n")), _encoding);

    private static string? SectionOf(string line) =>
        line.Trim() is ['[', .. var rest] && rest.LastIndexOf(']') is >= 0 and var end ? rest[..end].Trim() : null;

    private static string? KeyOf(string line) =>
        line.Split('=', 2) is [var key, _] && key.Trim() is not [';', ..] ? key.Trim() : null;

    private static bool Matches(string? name, string wanted) => wanted.Trim().Equals(name, StringComparison.OrdinalIgnoreCase);

    private int Header(string section) => _lines.FindIndex(line => Matches(SectionOf(line), section));

    private int Find(string section, string key) => Body(section).FirstOrDefault(index => Matches(KeyOf(_lines[index]), key), -1);

    private IEnumerable<int> Body(string section)
    {
        for (var index = Header(section) + 1; index > 0 && index < _lines.Count && SectionOf(_lines[index]) is null; index++)
            yield return index;
    }
}
