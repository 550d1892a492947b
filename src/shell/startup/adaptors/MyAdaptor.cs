using Korvane.Engine.Scripting;

/// <summary>
/// The base of the objects that stand for a script object: they forward an interface to its methods, found by name.
/// </summary>
public abstract class MyAdaptor(ScriptDomain appdomain, ScriptObject instance) : IAdaptorInstance
{
    private readonly ScriptObject _instance = instance;
    private AdaptHelper.AdaptMethod[]? _methods;

    public ScriptDomain AppDomain { get; } = appdomain;

    public virtual ScriptObject ILInstance => _instance;

    /// <summary>Calls the adapted method with this position in <see cref="GetAdaptMethods"/>.</summary>
    public object? Invoke(int index, params object?[] p)
    {
        _methods ??= GetAdaptMethods();
        return AppDomain.Invoke(AdaptHelper.GetMethod(_instance.Type, _methods[index]), _instance, p);
    }

    /// <summary>A new table each time: it remembers what was found for one instance.</summary>
    protected abstract AdaptHelper.AdaptMethod[] GetAdaptMethods();
}
