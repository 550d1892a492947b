using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vexa.ExtendFunction;

namespace Vexa.Network.Services;

/// <summary>The operations of a contract interface, and their arguments and results as JSON.</summary>
internal static class Contract
{
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, Converters = { JsonTables.Instance } };

    public static Type? CallbackOf(Type contract) =>
        TypeExtend.GetCustomAttribute<ServiceContractAttribute>(contract, true)?.CallbackContract;

    public static IEnumerable<MethodInfo> Operations(Type contract) =>
        contract.GetInterfaces().Prepend(contract)
            .SelectMany(type => type.GetMethods(BindingFlags.Public | BindingFlags.Instance));

    /// <summary>Only the contract's methods can be found, whatever else the service object has.</summary>
    public static MethodInfo Find(Type contract, string? name) =>
        Operations(contract).Where(operation => operation.Name == name).ToArray() is [var only]
            ? only
            : throw new ServiceFault($"{contract.Name}没有唯一的操作{name}");

    public static JsonObject WriteArguments(MethodInfo operation, object?[] values) => new(operation.GetParameters().Select(
        parameter => KeyValuePair.Create(parameter.Name!, Write(values[parameter.Position], parameter.ParameterType))));

    /// <summary>An argument that is left out gets its type's default.</summary>
    public static object?[] ReadArguments(MethodInfo operation, JsonNode? arguments) =>
        Array.ConvertAll(operation.GetParameters(), parameter => Read(arguments?[parameter.Name!], parameter.ParameterType));

    public static JsonNode? Invoke(object target, MethodInfo operation, object?[] arguments) => Write(
        operation.Invoke(target, BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null), operation.ReturnType);

    /// <summary>An object of the contract whose every call is sent by name with its arguments.</summary>
    public static object Proxy(Type contract, Func<string, JsonObject, JsonNode?> send)
    {
        var proxy = (CallingProxy)DispatchProxy.Create(contract, typeof(CallingProxy));
        proxy.Send = send;
        return proxy;
    }

    public static JsonObject Describe(Type contract) => new()
    {
        ["name"] = contract.Name,
        ["operations"] = new JsonArray([.. Operations(contract).Select(operation => new JsonObject
        {
            ["name"] = operation.Name,
            ["parameters"] = new JsonObject(operation.GetParameters().Select(
                parameter => KeyValuePair.Create(parameter.Name!, (JsonNode?)parameter.ParameterType.ToString()))),
            ["returns"] = operation.ReturnType.ToString(),
        })]),
    };

    private static JsonNode? Write(object? value, Type type) =>
        value is null ? null : JsonSerializer.SerializeToNode(value, type, Options);

    private static object? Read(JsonNode? value, Type type) => value?.Deserialize(type, Options);

    // Not sealed: the runtime derives the proxy from it.
    private class CallingProxy : DispatchProxy
    {
        public Func<string, JsonObject, JsonNode?>? Send { get; set; }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            Read(Send!(targetMethod!.Name, WriteArguments(targetMethod, args ?? [])), targetMethod.ReturnType);
    }
}
