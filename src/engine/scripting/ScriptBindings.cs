using System.Reflection;
using System.Text.RegularExpressions;

namespace Korvane.Engine.Scripting;

/// <summary>
/// The host members that scripts already shipped depend on. Scripts call them directly; binding one checks that it is still
/// there, so that a rename fails at set-up with its name instead of in the middle of a game.
/// </summary>
public sealed partial class ScriptBindings
{
    private const BindingFlags Reachable = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    private readonly ScriptCallbacks _callbacks;
    private readonly Action<Type> _noteType;
    private readonly List<MemberInfo> _members = [];

    internal ScriptBindings(ScriptCallbacks callbacks, Action<Type> noteType) => (_callbacks, _noteType) = (callbacks, noteType);

    [GeneratedRegex(@"(?<name>\w+)(?<call>\((?<parameters>[^)]*)\))?")]
    private static partial Regex Member { get; }

    /// <summary>Binds public members of a type.</summary>
    /// <param name="members">
    /// Separated by spaces: "Name" for a field, property or event; "Name(first, second)" for the methods with these parameter
    /// names; "new(first)" for a constructor.
    /// </param>
    /// <param name="typeArguments">Each of them must fit the generic methods among the members.</param>
    /// <exception cref="MissingMemberException">The type has no such public member.</exception>
    public void Add(Type type, string members, params Type[] typeArguments)
    {
        _noteType(type);
        foreach (Match member in Member.Matches(members))
        {
            var found = Find(type, member).ToList();
            if (found.Count == 0)
            {
                throw new MissingMemberException(
                    $"Scripts depend on {type.FullName}.{member.Value}, which is missing or not public.");
            }

            foreach (var each in found)
            {
                if (each is MethodInfo { IsGenericMethodDefinition: true } generic)
                    _members.AddRange(typeArguments.Select(argument => generic.MakeGenericMethod(argument)));
                else
                    _members.Add(each);
            }
        }
    }

    /// <summary>Checks that scripts can make every callback that a bound member takes. Call it once all is registered.</summary>
    /// <exception cref="NotSupportedException">A callback type has neither a shape nor a converter.</exception>
    public void Verify()
    {
        foreach (var member in _members)
        {
            var callbacks = TypesTakenBy(member).Where(type => type.IsSubclassOf(typeof(Delegate)));
            if (callbacks.FirstOrDefault(type => !_callbacks.CanMake(type)) is { } odd)
            {
                throw new NotSupportedException(
                    $"{member.DeclaringType}.{member.Name} takes a {TypeNames.Of(odd)}, which has no shape or converter.");
            }
        }
    }

    private static IEnumerable<MemberInfo> Find(Type type, Match member)
    {
        var name = member.Groups["name"].Value;
        var named =
            type.GetMember(name == "new" ? ConstructorInfo.ConstructorName : name, Reachable | BindingFlags.FlattenHierarchy);
        if (!member.Groups["call"].Success)
            return named.Where(each => each is FieldInfo or PropertyInfo or EventInfo);

        var parameters = member.Groups["parameters"].Value.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
        return named.OfType<MethodBase>()
            .Where(method => method.GetParameters().Select(each => each.Name).SequenceEqual(parameters));
    }

    private static IEnumerable<Type> TypesTakenBy(MemberInfo member) => member switch
    {
        MethodBase method => ScriptMethods.ParameterTypes(method),
        FieldInfo field => [field.FieldType],
        PropertyInfo property => [property.PropertyType],
        _ => [((EventInfo)member).EventHandlerType!],
    };
}
