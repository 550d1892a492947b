/*
 * Walks the object graph from the roots and remembers each object it meets, so that Reaches can
 * then tell which assets are in use. The constructor does all the work, and Reaches only looks up
 * its result. Walk takes holders off a stack and hands their array items or field values to Visit,
 * which decides what is marked and followed.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Korvane.Engine.Content;

/// <summary>Finds the assets in use by following fields, private ones and collections included, from a set of roots.</summary>
internal sealed class Reachability
{
    /// <summary>
    /// Reflection leaves out a base type's private fields, so FieldsOf reads one level at a time
    /// and puts the parent's fields first.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>
    /// Compared by reference, since two distinct objects that call themselves equal may lead to
    /// different assets.
    /// </summary>
    private readonly HashSet<object> _reached = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<object> _pending = new();

    public Reachability(IEnumerable<object> roots, IReadOnlyCollection<Asset> assets)
    {
        Walk(roots);
        // A reached part keeps its whole asset in use: if only a sprite of an atlas is reached,
        // the atlas is walked as well. That may reach parts of further assets, so the search
        // repeats until a round finds no new owner.
        while (assets.Where(asset => !Reaches(asset) && asset.Parts.Any(Reaches)).ToList() is { Count: > 0 } owners)
            Walk(owners);
    }

    public bool Reaches(object target) => _reached.Contains(target);

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static type =>
    [
        .. type.BaseType is { } parent ? FieldsOf(parent) : [],
        .. type.GetFields(Declared).Where(field => MayLeadOn(field.FieldType)),
    ]);

    // Libraries and modules know every asset without using it, and of the runtime's own types only the containers hold ours.
    private static bool MayLeadOn(Type type) => type switch
    {
        { IsArray: true } => MayLeadOn(type.GetElementType()!),
        { IsPrimitive: true } or { IsEnum: true } or { IsPointer: true } or { IsFunctionPointer: true } => false,
        { IsValueType: true } => FieldsOf(type).Length > 0,
        { IsInterface: true } => true,
        _ when type == typeof(object) => true,
        { Namespace: { } space } when space.StartsWith("System", StringComparison.Ordinal) =>
            space.StartsWith("System.Collections", StringComparison.Ordinal) || type.IsAssignableTo(typeof(ITuple)),
        _ => !type.IsAssignableTo(typeof(Delegate)) && !type.IsAssignableTo(typeof(AssetLibrary))
            && !type.IsAssignableTo(typeof(EngineModule)) && !type.IsAssignableTo(typeof(ContentHandle))
            && type != typeof(EngineHost),
    };

    private void Walk(IEnumerable<object> roots)
    {
        foreach (var root in roots)
            Visit(root);

        while (_pending.TryPop(out var holder))
        {
            if (holder is Array items)
            {
                foreach (var item in items)
                    Visit(item);
            }
            else
            {
                foreach (var field in FieldsOf(holder.GetType()))
                    Visit(field.GetValue(holder));
            }
        }
    }

    private void Visit(object? value)
    {
        // The value's own type counts here, not the field's: a string in an object field is
        // dropped. Marking before pushing lets objects that refer to each other end the walk.
        if (value is not (null or EngineObject { IsDestroyed: true }) && MayLeadOn(value.GetType()) && _reached.Add(value))
            _pending.Push(value);
    }
}
