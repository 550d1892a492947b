using System.Linq.Expressions;

namespace Korvane.Engine.Scripting;

/// <summary>
/// The callbacks that a domain can make of script methods. A shape is an <see cref="Action"/> or <see cref="Func{T}"/> type;
/// a converter turns a callback of one shape into another delegate type with the same parameters.
/// </summary>
public sealed class ScriptCallbacks
{
    private readonly HashSet<Type> _shapes = [typeof(Action)];
    private readonly Dictionary<Type, Type> _shapeOfTarget = [];

    internal ScriptCallbacks()
    {
    }

    public void AddShapes(params ReadOnlySpan<Type> shapes)
    {
        foreach (var shape in shapes)
        {
            if (shape != ShapeOf(shape))
                throw new ArgumentException($"{TypeNames.Of(shape)} is no action or function.");
            _shapes.Add(shape);
        }
    }

    /// <summary>Each target is converted from the shape with its own parameters and result, which must be registered.</summary>
    public void AddConverters(params ReadOnlySpan<Type> targets)
    {
        foreach (var target in targets)
        {
            var shape = ShapeOf(target);
            _shapeOfTarget[target] = _shapes.Contains(shape) ? shape : throw Unknown("shape", shape);
        }
    }

    /// <summary>A script object's method, found by name, as a callback of a registered shape or converter target.</summary>
    public T Make<T>(ScriptObject target, string methodName) where T : Delegate
    {
        if (!CanMake(typeof(T)))
            throw Unknown("shape or converter", typeof(T));

        var parameterCount = ScriptMethods.SignatureOf(typeof(T)).GetParameters().Length;
        return ScriptMethods.Bind<T>(target.Instance, ScriptMethods.Require(target.Type, methodName, parameterCount));
    }

    /// <summary>Wraps a callback. One that is not of exactly the converter's shape fails when it is called, not here.</summary>
    public T Convert<T>(Delegate callback) where T : Delegate
    {
        if (!_shapeOfTarget.TryGetValue(typeof(T), out var shape))
            throw Unknown("converter", typeof(T));

        if (callback.GetType() == shape)
            return ScriptMethods.SignatureOf(shape).CreateDelegate<T>(callback);
        return ScriptMethods.Failing<T>(() =>
            new InvalidCastException($"A {TypeNames.Of(callback.GetType())} was given where a {TypeNames.Of(shape)} is needed."));
    }

    internal bool CanMake(Type callback) => _shapes.Contains(callback) || _shapeOfTarget.ContainsKey(callback);

    private static Type ShapeOf(Type callback)
    {
        var signature = ScriptMethods.SignatureOf(callback);
        return Expression.GetDelegateType([.. ScriptMethods.ParameterTypes(signature), signature.ReturnType]);
    }

    private static NotSupportedException Unknown(string what, Type type) =>
        new($"No {what} is registered for {TypeNames.Of(type)}.");
}
