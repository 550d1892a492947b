using System.Collections.Concurrent;
using System.Formats.Nrbf;
using System.Net;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using Vexa.ExtendFunction;

namespace Vexa.Binary;

/// <summary>One member of a class record, with its declared type.</summary>
internal readonly record struct Member(string Name, Type Type, object? Value);

/// <summary>How the objects of one class are taken apart into members and put together again.</summary>
internal abstract class ClassLayout(Type type)
{
    protected const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    protected static readonly StreamingContext Context = new(StreamingContextStates.All);

    private static readonly ConcurrentDictionary<Type, ClassLayout> Cache = [];

    private readonly MethodInfo[] _beforeWrite = Hooks<OnSerializingAttribute>(type);
    private readonly MethodInfo[] _afterWrite = Hooks<OnSerializedAttribute>(type);
    private readonly MethodInfo[] _beforeRead = Hooks<OnDeserializingAttribute>(type);
    private readonly MethodInfo[] _afterRead = Hooks<OnDeserializedAttribute>(type);

    protected Type Type { get; } = type;

    public static ClassLayout Of(Type type) => Cache.GetOrAdd(type, Choose);

    /// <summary>The compiler marks delegates and its own helper classes too; neither is data.</summary>
    public static bool IsSerialisable(Type type) => type.IsSerializable
        && !type.IsSubclassOf(typeof(Delegate))
        && !type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    /// <summary>The members, and the class to write them under.</summary>
    public (Type Type, Member[] Members) Describe(object value)
    {
        Run(_beforeWrite, value, Context);
        var description = TakeApart(value);
        Run(_afterWrite, value, Context);
        return description;
    }

    /// <summary>An object that others can refer to, though it may still be blank.</summary>
    public virtual object Create(ClassRecord record, GraphReader reader)
    {
        var blank = RuntimeHelpers.GetUninitializedObject(Type);
        Run(_beforeRead, blank, Context);
        return blank;
    }

    /// <summary>Gives the object its members, which may themselves still be blank.</summary>
    public virtual void Fill(object target, ClassRecord record, GraphReader reader)
    {
    }

    /// <summary>Runs when the whole graph is filled. The hooks are told which read they are part of.</summary>
    public void Complete(object target, StreamingContext context)
    {
        Run(_afterRead, target, context);
        (target as IDeserializationCallback)?.OnDeserialization(null);
    }

    protected abstract (Type Type, Member[] Members) TakeApart(object value);

    private static ClassLayout Choose(Type type)
    {
        if (type == typeof(IPEndPoint))
            return new AddressLayouts.EndPoint();
        if (type.IsAssignableTo(typeof(IPAddress)))
            return new AddressLayouts.Address();
        if (type.IsAssignableTo(OrdinalComparerLayout.WireType))
            return new OrdinalComparerLayout();
        if (!IsSerialisable(type))
            throw new SerializationException($"类型 {type} 未标记为可序列化");
        return type.IsAssignableTo(typeof(ISerializable)) ? new CustomLayout(type) : new FieldLayout(type);
    }

    private static MethodInfo[] Hooks<T>(Type type) where T : Attribute =>
    [
        .. TypeExtend.BaseChain(type).Reverse()
            .SelectMany(ancestor => ancestor.GetMethods(AnyInstance | BindingFlags.DeclaredOnly))
            .Where(method => method.IsDefined(typeof(T), inherit: false)),
    ];

    private static void Run(MethodInfo[] hooks, object target, StreamingContext context)
    {
        foreach (var hook in hooks)
            hook.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [context], null);
    }
}
