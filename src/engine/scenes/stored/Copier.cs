/*
 * Duplicates a tree of scene objects in two passes. CopyTree first makes the objects and their
 * components and notes in _copies which copy belongs to which original. CopyMembers then carries
 * over the stored members, so a reference to an object that comes later in the tree still finds
 * its copy. The restore hooks run last, when the members of the whole tree are in place.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Korvane.Engine.Scenes;

/// <summary>Copies objects through their stored form. References into the copied tree are remapped; others are shared.</summary>
internal sealed class Copier
{
    private readonly Dictionary<EngineObject, EngineObject> _copies = [];
    private readonly List<(Component Original, Component Copy)> _components = [];
    private readonly List<IStoredHooks> _restored = [];

    /// <summary>The copy is outside every scene.</summary>
    public static SceneObject Copy(SceneObject original, Transform? parent = null)
    {
        var copier = new Copier();
        var copy = copier.CopyTree(original, parent);
        foreach (var (from, to) in copier._components)
            copier.CopyMembers(from, to);
        foreach (var restored in copier._restored)
            Guard.Run(static target => target.OnAfterRestore(), restored);
        return copy;
    }

    private SceneObject CopyTree(SceneObject original, Transform? parent)
    {
        var copy = new SceneObject(original.Name, original.Transform is RectangleTransform, parent)
        {
            Layer = original.Layer,
            Active = original.Active,
        };
        _copies[original] = copy;

        foreach (var component in original.Components)
        {
            // The constructor has already made the transform, so that one is paired with the
            // original's; other components are added by their run-time type.
            var twin = component is Transform ? copy.Transform : copy.AddSilently(component.GetType());
            _copies[component] = twin;
            _components.Add((component, twin));
        }
        foreach (var child in original.Transform.Children)
            CopyTree(child.Owner, copy.Transform);
        return copy;
    }

    private object CopyMembers(object from, object to)
    {
        (from as IStoredHooks)?.OnBeforeStore();
        foreach (var member in StoredMember.Of(from.GetType()))
            member.Set(to, CopyValue(member.Get(from)));
        if (to is IStoredHooks restored)
            _restored.Add(restored);
        return to;
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null or string:
                return value;
            case EngineObject reference:
                // A reference from one child to its sibling becomes the sibling's copy; an asset
                // or an object outside the tree is not in the map and comes back as it is.
                return _copies.GetValueOrDefault(reference, reference);
            case Array array:
                var items = (Array)array.Clone();
                for (var i = 0; i < items.Length; i++)
                    items.SetValue(CopyValue(array.GetValue(i)), i);
                return items;
            case IList list:
                var listCopy = (IList)Activator.CreateInstance(list.GetType())!;
                foreach (var item in list)
                    listCopy.Add(CopyValue(item));
                return listCopy;
            case IDictionary map:
                var mapCopy = (IDictionary)Activator.CreateInstance(map.GetType())!;
                // Keys are taken over as they are; only the values go through CopyValue.
                foreach (DictionaryEntry entry in map)
                    mapCopy.Add(entry.Key, CopyValue(entry.Value));
                return mapCopy;
            case not null when !StoredMember.IsRecord(value.GetType()):
                return value;
            case ValueType:
                // GetObjectValue gives the struct a new box, so setting members on it leaves the
                // original's box alone.
                return CopyMembers(value, RuntimeHelpers.GetObjectValue(value));
            default:
                return CopyMembers(value, Activator.CreateInstance(value.GetType(), nonPublic: true)!);
        }
    }
}
