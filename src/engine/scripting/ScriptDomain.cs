namespace Korvane.Engine.Scripting;

/// <summary>Holds a script assembly apart from the host's own.</summary>
public sealed class ScriptDomain
{
    private readonly Dictionary<string, Type> _types = [];

    /// <summary>The script's types and the host types that were registered, by full name.</summary>
    public IReadOnlyDictionary<string, Type> LoadedTypes => _types;

    public ScriptObject Instantiate(string typeName) => new(Activator.CreateInstance(_types[typeName])!);
}
