using System.Reflection;

namespace Korvane.Engine.Scenes;

// Finding components and children. A type argument may be a base class or an interface.
public sealed partial class SceneObject
{
    /// <summary>The object's first component of a type, or null.</summary>
    public T? Get<T>() where T : class
    {
        MainThread.Require();
        foreach (var component in Components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    /// <inheritdoc cref="Get{T}"/>
    public Component? Get(Type type) => _components.Find(type.IsInstanceOfType);

    /// <summary>Appends the object's components of a type.</summary>
    public List<T> GetAll<T>(List<T>? results = null) where T : class
    {
        MainThread.Require();
        results ??= [];
        foreach (var component in Components)
        {
            if (component is T match)
                results.Add(match);
        }
        return results;
    }

    /// <summary>The first match on this object or below it, depth first. Descendants that are switched off are passed over.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (Get<T>() is { } own)
            return own;

        foreach (var child in Transform.Children)
        {
            if ((includeInactive || child.Owner.Active) && child.Owner.GetInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Appends every match in the order of <see cref="GetInChildren{T}"/>.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results = GetAll(results);
        foreach (var child in Transform.Children)
        {
            if (includeInactive || child.Owner.Active)
                child.Owner.GetAllInChildren(includeInactive, results);
        }
        return results;
    }

    /// <summary>The match on this object or on its nearest ancestor that has one.</summary>
    public T? GetInAncestors<T>() where T : class => Get<T>() ?? Transform.Parent?.Owner.GetInAncestors<T>();

    /// <summary>The descendant at a path such as "Bg/Yes", active or not, or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.Owner;

    /// <summary>A descendant that must be there; the failure names the path.</summary>
    public SceneObject RequireChild(string path) =>
        Find(path) ?? throw new InvalidOperationException($"'{Path}' has no child '{path}'.");

    /// <summary>A component that must be there, on this object or on the descendant at a path; the failure names the place.</summary>
    public T Require<T>(string? path = null) where T : class
    {
        var owner = path is null ? this : RequireChild(path);
        return owner.Get<T>() ?? throw new InvalidOperationException($"'{owner.Path}' has no {typeof(T).Name}.");
    }

    /// <summary>Calls the method of that name, public or not, on each component that has one. False when none has.</summary>
    public bool Send(string method, params object?[] arguments)
    {
        var received = false;
        foreach (var component in GetAll<Component>())
            received |= TryCall(component, method, arguments);
        return received;
    }

    /// <summary>Calls one target's method by name, if it has one that takes these arguments. A failure inside is logged.</summary>
    public static bool TryCall(object target, string method, params object?[] arguments)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            if (Array.Find(type.GetMethods(Declared), candidate => candidate.Name == method && Takes(candidate)) is { } found)
            {
                Guard.Run(() => found.Invoke(target, BindingFlags.DoNotWrapExceptions, null, arguments, null));
                return true;
            }
        }
        return false;

        bool Takes(MethodInfo candidate) => candidate.GetParameters() is var parameters
            && parameters.Length == arguments.Length
            && parameters.Zip(arguments).All(pair => pair.Second is null
                ? !pair.First.ParameterType.IsValueType
                : pair.First.ParameterType.IsInstanceOfType(pair.Second));
    }
}
