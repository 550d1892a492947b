using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vexa.ExtendFunction;

/// <summary>Members by name, and the names of members.</summary>
public static class ObjectExtend
{
    /// <summary>The property whose accessor asks, up to the first "_" of its name.</summary>
    public static string CurrentPropertyName
    {
        [MethodImpl(MethodImplOptions.NoInlining), System.Security.DynamicSecurityMethod]
        get => Caller.Name().Split('_')[1];
    }

    /// <summary>The function that asks.</summary>
    public static string CurrentFunctionName
    {
        [MethodImpl(MethodImplOptions.NoInlining), System.Security.DynamicSecurityMethod]
        get => Caller.Name();
    }

    /// <summary>
    /// Appends the subclasses. Unlike <see cref="TypeExtend"/>, fails on a library whose types cannot be listed.
    /// </summary>
    public static void 获取派生集(Type 类型, List<Type> 派生集, IEnumerable<Assembly>? 程序集) => 派生集.AddRange(获取派生集(类型, 程序集));

    public static void 获取派生集<T>(List<Type> 派生集, IEnumerable<Assembly>? 程序集 = null) => 获取派生集(typeof(T), 派生集, 程序集);

    public static List<Type> 获取派生集(Type 类型, IEnumerable<Assembly>? 程序集 = null) =>
        [.. (程序集 ?? [类型.Assembly]).SelectMany(assembly => assembly.GetTypes()).Where(type => type.IsSubclassOf(类型))];

    public static object? GetPropertyValue(object obj, string propertyName) => Property(obj, propertyName).GetValue(obj);

    public static void SetPropertyValue(object obj, string propertyName, object? value) =>
        Property(obj, propertyName).SetValue(obj, value);

    public static Type GetPropertyValueType(object obj, string propertyName) => Property(obj, propertyName).PropertyType;

    public static object? 获取公有字段值(object obj, string 字段名) => Field(obj, 字段名).GetValue(obj);

    public static void 设置公有字段值(object obj, string 字段名, object? 值) => Field(obj, 字段名).SetValue(obj, 值);

    /// <summary>The name of the property or field that the expression reads.</summary>
    public static string 获取属性名<T>(Expression<Func<T>> action) => ((MemberExpression)action.Body).Member.Name;

    private static PropertyInfo Property(object owner, string name) =>
        owner.GetType().GetProperty(name) ?? throw new MissingMemberException(owner.GetType().FullName, name);

    private static FieldInfo Field(object owner, string name) =>
        owner.GetType().GetField(name) ?? throw new MissingFieldException(owner.GetType().FullName, name);
}
