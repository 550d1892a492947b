using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Korvane.Engine.Scripting;

/// <summary>
/// Holds one script assembly apart from the host's own, with what the host has declared to it. Scripts run as ordinary managed
/// code with the rights of the process: this is no sandbox. Set it up on one thread; then any thread may call into it.
/// </summary>
public sealed class ScriptDomain : IDisposable
{
    private readonly ConcurrentDictionary<string, Type> _types = new();
    private readonly Dictionary<Type, CrossBindingAdaptor> _adaptors = [];
    private Context? _context;
    private Assembly? _assembly;
    private DebugListener? _debugListener;

    public ScriptDomain() => (Callbacks, Bindings) = NewRegistries();

    /// <summary>The script's types and the host types that have bindings or adaptors, by full name.</summary>
    public IReadOnlyDictionary<string, Type> LoadedTypes => _types;

    public ScriptBindings Bindings { get; private set; }

    public ScriptCallbacks Callbacks { get; private set; }

    /// <summary>The port of the debug listener, or null while it is off.</summary>
    public int? DebugPort => _debugListener?.Port;

    /// <summary>Set once JSON may be read into this domain's types. It dies with them.</summary>
    internal System.Text.Json.JsonSerializerOptions? JsonOptions { get; set; }

    /// <summary>Loads the script assembly in place of an earlier one, and of all that was registered for that.</summary>
    /// <param name="symbols">A portable program database, which puts files and lines into stack traces.</param>
    /// <exception cref="BadImageFormatException">The bytes are no assembly.</exception>
    /// <exception cref="ReflectionTypeLoadException">The assembly needs a type that the host lacks.</exception>
    public void Load(Stream assembly, Stream? symbols = null)
    {
        Dispose();
        _context = new Context(this);
        _assembly = _context.LoadFromStream(assembly, symbols is { Length: > 0 } ? symbols : null);
        foreach (var type in _assembly.GetTypes())
            Enter(type);
    }

    /// <summary>A type that the script assembly itself defines.</summary>
    public Type GetScriptType(string fullName) => _types.TryGetValue(fullName, out var type) && type.Assembly == _assembly
        ? type
        : throw new TypeLoadException($"The script assembly has no type {fullName}.");

    /// <summary>Runs the constructor without parameters of a script type.</summary>
    public ScriptObject Instantiate(string typeName)
    {
        const BindingFlags Any =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DoNotWrapExceptions;
        return new ScriptObject(Activator.CreateInstance(GetScriptType(typeName), Any, null, null, null)!);
    }

    /// <summary>Calls a method, static ones with no instance. What it throws passes on unchanged.</summary>
    public object? Invoke(MethodInfo method, ScriptObject? instance, params object?[] arguments) =>
        method.Invoke(instance?.Instance, BindingFlags.DoNotWrapExceptions, null, arguments, null);

    /// <summary>Calls the method of a script type that has this name and as many parameters as there are arguments.</summary>
    public object? Invoke(string typeName, string methodName, ScriptObject? instance, params object?[] arguments) =>
        Invoke(ScriptMethods.Require(GetScriptType(typeName), methodName, arguments.Length), instance, arguments);

    public void RegisterAdaptor(CrossBindingAdaptor adaptor)
    {
        foreach (var adapted in adaptor.AdaptedTypes)
        {
            if (!adaptor.AdaptorType.IsAssignableTo(adapted))
                throw new ArgumentException($"{adaptor.AdaptorType.FullName} cannot stand for a {TypeNames.Of(adapted)}.");

            _adaptors[adapted] = adaptor;
            Enter(adapted);
        }
    }

    /// <summary>A new host object that stands for a script object where a <typeparamref name="T"/> is expected.</summary>
    public T Adapt<T>(object scriptInstance) where T : class => _adaptors.TryGetValue(typeof(T), out var adaptor)
        ? (T)adaptor.CreateInstance(this, scriptInstance as ScriptObject ?? new ScriptObject(scriptInstance))
        : throw new NotSupportedException($"No adaptor is registered for {TypeNames.Of(typeof(T))}.");

    /// <summary>Listens on a loopback port, 0 for any, and tells whoever connects what a debugger needs to attach.</summary>
    public void StartDebugService(int port)
    {
        StopDebugService();
        _debugListener = new DebugListener(port, () => _context?.Assemblies ?? []);
    }

    public void StopDebugService() => Interlocked.Exchange(ref _debugListener, null)?.Dispose();

    /// <summary>Empties the domain. The assembly leaves memory once nothing refers to its objects.</summary>
    public void Dispose()
    {
        StopDebugService();
        _context?.Unload();
        (_context, _assembly, JsonOptions) = (null, null, null);
        _types.Clear();
        _adaptors.Clear();
        (Callbacks, Bindings) = NewRegistries();
    }

    /// <summary>The domain that defines a type, or one of its element or argument types; null for a type of the host.</summary>
    internal static ScriptDomain? Of(Type type) =>
        (AssemblyLoadContext.GetLoadContext(type.Assembly) as Context)?.Domain
        ?? type.GenericTypeArguments.Append(type.GetElementType()).OfType<Type>()
            .Select(Of).FirstOrDefault(found => found is not null);

    private void Enter(Type type) => _types[type.FullName!] = type;

    private (ScriptCallbacks, ScriptBindings) NewRegistries()
    {
        var callbacks = new ScriptCallbacks();
        return (callbacks, new ScriptBindings(callbacks, Enter));
    }

    /// <summary>Resolves nothing itself, so that the script shares every other assembly with the host.</summary>
    private sealed class Context(ScriptDomain domain) : AssemblyLoadContext("Scripts", isCollectible: true)
    {
        public ScriptDomain Domain => domain;
    }
}
