using System.Linq.Expressions;
using System.Reflection;

namespace Korvane.Engine.Scripting;

/// <summary>Finds the methods of script types, inherited and private ones too, and binds them to typed delegates.</summary>
public static class ScriptMethods
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>By name and count alone; of several, the first in the most derived type.</summary>
    public static MethodInfo? Find(Type type, string name, int parameterCount) =>
        Named(type, name).FirstOrDefault(method => method.GetParameters().Length == parameterCount);

    public static MethodInfo? Find(Type type, string name, Type[] parameters, Type result) =>
        Named(type, name)
            .FirstOrDefault(method => method.ReturnType == result && ParameterTypes(method).SequenceEqual(parameters));

    /// <inheritdoc cref="Find(Type, string, int)"/>
    public static MethodInfo Require(Type type, string name, int parameterCount) =>
        Find(type, name, parameterCount) ?? throw Lacks(type, name, parameterCount);

    /// <summary>The method that a delegate type is called through.</summary>
    public static MethodInfo SignatureOf(Type delegateType) => delegateType.GetMethod("Invoke")!;

    /// <summary>
    /// A direct call where the types agree. Otherwise each call casts its arguments, and fails if they do not fit.
    /// </summary>
    public static T Bind<T>(object instance, MethodInfo method) where T : Delegate
    {
        var target = method.IsStatic ? null : instance;
        var direct = target is null
            ? Delegate.CreateDelegate(typeof(T), method, throwOnBindFailure: false)
            : Delegate.CreateDelegate(typeof(T), target, method, throwOnBindFailure: false);
        return (T?)direct ?? Lambda<T>((parameters, result) =>
        {
            var call = Expression.Call(
                target is null ? null : Expression.Constant(target), method, parameters.Zip(ParameterTypes(method), Cast));
            return result == typeof(void) ? call : Cast(call, result);
        });
    }

    /// <summary>Stands for a method that a type lacks: the lack shows when it is called, and not before.</summary>
    public static T Missing<T>(Type type, string name) where T : Delegate =>
        Failing<T>(() => Lacks(type, name, SignatureOf(typeof(T)).GetParameters().Length));

    internal static T Failing<T>(Func<Exception> failure) where T : Delegate =>
        Lambda<T>((_, result) => Expression.Throw(Expression.Invoke(Expression.Constant(failure)), result));

    internal static IEnumerable<Type> ParameterTypes(MethodBase method) =>
        method.GetParameters().Select(each => each.ParameterType);

    private static T Lambda<T>(Func<ParameterExpression[], Type, Expression> body) where T : Delegate
    {
        var signature = SignatureOf(typeof(T));
        var parameters = ParameterTypes(signature).Select(type => Expression.Parameter(type)).ToArray();
        return Expression.Lambda<T>(body(parameters, signature.ReturnType), parameters).Compile();
    }

    // The host holds script objects wrapped or adapted; the script's own methods want them bare.
    private static Expression Cast(Expression value, Type type) => value.Type.IsValueType && type.IsValueType
        ? Expression.Convert(value, type)
        : Expression.Convert(
            Expression.Call(((Delegate)Unwrap).Method, Expression.Convert(value, typeof(object)), Expression.Constant(type)),
            type);

    private static object? Unwrap(object? value, Type wanted) => wanted.IsInstanceOfType(value) ? value : value switch
    {
        ScriptObject wrapped => wrapped.Instance,
        IAdaptorInstance adapted => adapted.ILInstance.Instance,
        _ => value,
    };

    private static MissingMethodException Lacks(Type type, string name, int parameterCount) =>
        new($"{type.FullName} has no fitting method {name} with {parameterCount} parameters.");

    private static IEnumerable<MethodInfo> Named(Type type, string name)
    {
        for (var owner = type; owner is not null; owner = owner.BaseType)
        {
            foreach (var method in owner.GetMember(name, MemberTypes.Method, Declared).Cast<MethodInfo>())
            {
                if (!method.IsGenericMethodDefinition)
                    yield return method;
            }
        }
    }
}
