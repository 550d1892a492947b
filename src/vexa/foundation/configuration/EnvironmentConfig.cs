using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Xml.Serialization;
using Korvane.Engine;
using Vexa.DataModel;
using Vexa.Path;

namespace Vexa.Program;

/// <summary>The program's key/value configuration: read at first use, written at the end of the process if it changed.</summary>
public static class EnvironmentConfig
{
    private const int DefaultPort = 2346;

    private static readonly Lock Gate = new();
    private static readonly List<Type> Types = [];
    private static readonly Type[] ParsedTypes =
        [typeof(int), typeof(bool), typeof(float), typeof(double), typeof(byte), typeof(long), typeof(ulong)];

    // The configuration file that exists but holds none of the entries in use.
    private static string? _unreadFile;

    static EnvironmentConfig()
    {
        Init();
        ProcessEnd.Register(() =>
        {
            if (!IsSave)
                Save();
        });
    }

    public static Node Configuration { get; private set; }

    /// <summary>True until the first change; saving does not set it back.</summary>
    public static bool IsSave { get; internal set; } = true;

    public static bool IsLoadFailed { get; private set; }

    /// <summary>
    /// Names the file; null stands for the program's own name. Setting it loads that file and drops unsaved changes.
    /// </summary>
    public static string? Name
    {
        get;
        set
        {
            lock (Gate)
            {
                field = value;
                Init();
            }
        }
    }

    public static string ConfigurationFile =>
        $"{DirectoryPath.Work}{Name ?? System.IO.Path.GetFileName(Environment.ProcessPath)}.hjpz";

    public static bool IsExistsFile => OrdinaryFunction.IsExists(ConfigurationFile);

    public static int 端口号
    {
        get => GetConfig(nameof(端口号), DefaultPort);
        set => SetConfig(nameof(端口号), value);
    }

    /// <summary>Lets later loads and saves handle attached objects of a type.</summary>
    public static void AddType<T>()
    {
        lock (Gate)
            Types.Add(typeof(T));
    }

    /// <summary>The stored text, or else the attached object.</summary>
    public static object? GetConfig(string key)
    {
        lock (Gate)
            return Find(key) is { } entry ? entry.Value ?? entry.Subjoin : null;
    }

    /// <summary>The value as a <typeparamref name="T"/>. One that is missing or unreadable is replaced by the default.</summary>
    public static T GetConfig<T>(string key, T defaultValue, string? explain = null)
    {
        lock (Gate)
        {
            var stored = GetConfig(key);
            if ((stored is string text ? Parse(text, typeof(T)) : stored) is T value)
                return value;

            SetConfig(key, defaultValue, explain);
            return defaultValue;
        }
    }

    /// <summary>Stores plain values as text and attaches other objects. Null detaches an object but leaves a text.</summary>
    public static void SetConfig(string key, object? value, string? explain = null)
    {
        // An entry without a name would fail every later save.
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (Gate)
        {
            if (Find(key) is not { } entry)
                Configuration.AddChild(entry = new Config(key));

            var (text, attached) = value switch
            {
                null => (entry.Value, null),
                float number => (number.ToString("G7"), entry.Subjoin),
                double number => (number.ToString("G15"), entry.Subjoin),
                string or ValueType => (value.ToString(), entry.Subjoin),
                _ => (null, value),
            };

            if (text != entry.Value || attached != entry.Subjoin)
                (entry.Value, entry.Subjoin, IsSave) = (text, attached, false);
            if (!string.IsNullOrEmpty(explain))
                (entry.Explain, IsSave) = (explain, false);
        }
    }

    /// <inheritdoc cref="Save(string)"/>
    public static bool Save()
    {
        lock (Gate)
            return Save(ConfigurationFile);
    }

    /// <summary>
    /// Throws nothing: a save that cannot be made leaves the former file as it was, logs an error and gives false.
    /// </summary>
    public static bool Save(string fileName)
    {
        lock (Gate)
        {
            try
            {
                var document = DataReadWrite.ToXml(Configuration, Types);
                if (_unreadFile is not null && HostPath.AreSame(_unreadFile, fileName))
                {
                    ExpertFunction.Move(fileName, OrdinaryFunction.增量命名件名($"{fileName}.bak"));
                    _unreadFile = null;
                }
                ExpertFunction.Save(fileName, document);
                return true;
            }
            catch (Exception failure)
            {
                // The usual caller is the end of the process, where the log is the only one left to tell.
                Log.Error($"配置保存失败：{fileName}：{failure.GetBaseException().Message}");
                return false;
            }
        }
    }

    /// <summary>Saves if there is no file yet; false when that save failed.</summary>
    public static bool NoFileSaved() => IsExistsFile || Save();

    [MemberNotNull(nameof(Configuration))]
    private static void Init()
    {
        var file = ConfigurationFile;
        var root = TryRead(file);
        IsLoadFailed = root is null;
        _unreadFile = IsLoadFailed && OrdinaryFunction.IsExists(file) ? file : null;
        Configuration = root ?? new Node("配置管理");
    }

    private static Node? TryRead(string file)
    {
        try
        {
            return DataReadWrite.XmlSerializerReadNode(file, Types);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static Config? Find(string key) => Configuration.FindChildByName(key) as Config;

    /// <summary>Null when the text does not parse; the text itself for a type that has no parser here.</summary>
    private static object? Parse(string text, Type type)
    {
        try
        {
            return type.IsEnum ? Enum.Parse(type, text) : ParsedTypes.Contains(type) ? Convert.ChangeType(text, type) : text;
        }
        catch (Exception failure) when (failure is FormatException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>One entry. The node's name is the key, and its payload any value that has no text form.</summary>
    public class Config : Node
    {
        public Config()
        {
        }

        public Config(string key) : base(key)
        {
        }

        [XmlIgnore]
        public string? Value { get; set; }

        /// <summary>A note for whoever edits the file.</summary>
        [XmlIgnore]
        public string? Explain { get; set; }

        // A text that XML cannot hold as it is goes to an element of its own, so that every other one keeps its form.
        [XmlElement(nameof(Value)), Browsable(false), EditorBrowsable(EditorBrowsableState.Never)]
        public string? XmlValue
        {
            get => XmlSafeText.Plain(Value);
            set => Value = value;
        }

        [Browsable(false), EditorBrowsable(EditorBrowsableState.Never)]
        public string? EscapedValue
        {
            get => XmlSafeText.Escaped(Value);
            set => Value = XmlSafeText.Unescape(value);
        }

        [XmlElement(nameof(Explain)), Browsable(false), EditorBrowsable(EditorBrowsableState.Never)]
        public string? XmlExplain
        {
            get => XmlSafeText.Plain(Explain);
            set => Explain = value;
        }

        [Browsable(false), EditorBrowsable(EditorBrowsableState.Never)]
        public string? EscapedExplain
        {
            get => XmlSafeText.Escaped(Explain);
            set => Explain = XmlSafeText.Unescape(value);
        }
    }
}
