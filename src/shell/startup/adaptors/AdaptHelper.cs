using System.Reflection;
using Korvane.Engine.Scripting;

/// <summary>Finds the script methods that an adaptor forwards to.</summary>
public static class AdaptHelper
{
    /// <summary>By name and parameter count alone. A failure is not remembered.</summary>
    public static MethodInfo GetMethod(Type type, AdaptMethod m) =>
        m.Method ??= ScriptMethods.Find(type, m.Name, m.ParamCount) ?? throw new MissingMethodException(
            $"can't find the method: {type.FullName}.{m.Name}:{FirstHostType(type)?.FullName}, paramCount={m.ParamCount}");

    /// <summary>The nearest base class from outside the script, or else the first such interface.</summary>
    private static Type? FirstHostType(Type type)
    {
        var ancestor = type.BaseType;
        while (ancestor?.Assembly == type.Assembly)
            ancestor = ancestor.BaseType;
        return ancestor != typeof(object) ? ancestor : Array.Find(type.GetInterfaces(), each => each.Assembly != type.Assembly);
    }

    /// <summary>One adapted method.</summary>
    public class AdaptMethod(string name, int paramCount)
    {
        public string Name = name;
        public int ParamCount = paramCount;

        /// <summary>Null until it has been found.</summary>
        public MethodInfo? Method;
    }
}
