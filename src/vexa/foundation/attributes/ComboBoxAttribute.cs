namespace Vexa.Attributes;

/// <summary>Edits a text with a list of choices.</summary>
[AttributeUsage(AttributeTargets.All)]
public class ComboBoxAttribute : Attribute
{
    private static Dictionary<string, List<string>>? _DeviceNames;

    public static List<string> ModelsNames { get; set; } = [];

    /// <summary>An array, as an annotation's arguments cannot be lists.</summary>
    public string[]? Names { get; set; }

    public bool IsEditable { get; set; }

    public List<string> AllNames => [.. Names ?? []];

    public static void SetDeviceNames(string device, List<string> Names) => (_DeviceNames ??= [])[device] = Names;

    public static List<string> GetDeviceNames(string device) => _DeviceNames?.GetValueOrDefault(device) ?? [];
}
