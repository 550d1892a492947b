/*
 * Converts JSON elements into values of the types that their holders declare. ReadValue picks the
 * conversion from the wanted type and, for the rest, from the kind of JSON; nested values go back
 * through Read, which extends the place shown in errors. Fill and SetMember write the results into
 * objects by way of StoredMember. Two results build up on the side: the assets referred to, and
 * the objects whose restore hook is due. The caller sets FindObject before it reads anything that
 * refers to scene objects, and calls Finish after the last Fill.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Korvane.Engine.Content;

namespace Korvane.Engine.Scenes;

/// <summary>Turns the JSON of one file into values. Every failure names the file and the place in it.</summary>
internal sealed class StoredReader(AssetFile file)
{
    private static readonly JsonDocumentOptions Syntax = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// An object enters after its own members are read, so the records inside it come first and
    /// have their hooks run before it.
    /// </summary>
    private readonly List<IStoredHooks> _restored = [];

    /// <summary>Resolves a reference to an object of the same file; null where a file has no objects.</summary>
    public Func<string, EngineObject>? FindObject { get; set; }

    /// <summary>The assets that the file has referred to by name so far, each whole: an atlas for one of its sprites.</summary>
    public HashSet<Asset> Referred { get; } = [];

    /// <summary>An asset or a part of one, by the name that the file gives.</summary>
    public EngineObject Require(string name, Type type)
    {
        // The part of a name after '#' picks a piece of an asset. For "icons#close" the piece is
        // returned, while "icons" is loaded as a whole and noted in Referred.
        var found = file.Library.Require(name, type);
        if (file.Library.Load<Asset>(name.Split('#')[0]) is { } whole)
            Referred.Add(whole);
        return found;
    }

    public JsonElement Parse()
    {
        try
        {
            using var document = JsonDocument.Parse(new MemoryStream(file.Bytes), Syntax);
            // The clone outlives the document, whose memory is given back when this method
            // returns.
            return document.RootElement.Clone();
        }
        catch (JsonException broken)
        {
            // LineNumber counts from zero.
            throw new AssetException(file.Path, $"line {broken.LineNumber + 1}", "this is not valid JSON", broken);
        }
    }

    /// <summary>Runs one step of reading and gives whatever goes wrong in it a place.</summary>
    public T At<T>(string place, Func<T> read)
    {
        try
        {
            // Calls of At are nested, and the innermost one knows the place best. Its exception
            // already names this file, so the outer calls let it pass unchanged. An exception that
            // names another file, such as a broken asset this one refers to, is wrapped to show
            // where the reference stands.
            return read();
        }
        catch (Exception failure) when (failure is not AssetException known || known.File != file.Path)
        {
            // Members, constructors and Parse methods are called through reflection, which hides
            // the real error inside this exception.
            var cause = failure is TargetInvocationException { InnerException: { } inner } ? inner : failure;
            throw new AssetException(file.Path, place, cause.Message, cause);
        }
    }

    /// <inheritdoc cref="At{T}"/>
    public void At(string place, Action read) => At(place, () =>
    {
        read();
        return 0;
    });

    /// <summary>Sets the members that a JSON object names. Its "type" key is the caller's.</summary>
    public object Fill(object target, JsonElement json, string place)
    {
        // Members are set in the order of the file, and those it leaves out keep the value they
        // have. This is how a component from a template is amended.
        foreach (var property in Expect(json, JsonValueKind.Object).EnumerateObject())
        {
            if (property.Name != "type")
                SetMember(target, property, place);
        }

        if (target is IStoredHooks restored)
            _restored.Add(restored);
        // For a struct this is the box that was filled, so callers must use the returned object.
        return target;
    }

    public void SetMember(object target, JsonProperty property, string place) => At($"{place}.{property.Name}", () =>
    {
        var member = StoredMember.Find(target.GetType(), property.Name) ?? throw new FormatException(
            $"{target.GetType().Name} has no such field; it has {string.Join(", ", StoredMember.Of(target.GetType()).Select(m => m.Name))}");
        // The declared type of the member, not the shape of the JSON, decides how the value is
        // read.
        member.Set(target, Read(property.Value, member.Type, $"{place}.{property.Name}"));
    });

    /// <summary>Makes and fills an object of the type that its "type" key names, or else of the given one.</summary>
    public object Create(JsonElement json, Type type, string place) =>
        At(place, () => Fill(Activator.CreateInstance(TypeOf(json, type), nonPublic: true)!, json, place));

    public object? Read(JsonElement json, Type type, string place) => At(place, () => ReadValue(json, type, place));

    /// <summary>Tells the objects that asked for it that the whole file is read.</summary>
    public void Finish() => _restored.ForEach(restored => At(restored.GetType().Name, restored.OnAfterRestore));

    public static Type TypeOf(JsonElement json, Type baseType)
    {
        var type = Expect(json, JsonValueKind.Object).TryGetProperty("type", out var name)
            ? StoredTypes.Find(Text(name), baseType)
            : baseType;
        // Without a "type" key the base type itself is made, which fails here if it is abstract.
        return type.IsAbstract ? throw new FormatException($"\"type\" must name a kind of {type.Name}") : type;
    }

    public static string Text(JsonElement json) => Expect(json, JsonValueKind.String).GetString()!;

    public static JsonElement Expect(JsonElement json, JsonValueKind kind) => json.ValueKind == kind
        ? json
        : throw new FormatException($"expected {kind}, found {json.ValueKind}".ToLowerInvariant());

    private object? ReadValue(JsonElement json, Type type, string place)
    {
        // For a plain value type null is not accepted here; it goes on to the conversions below,
        // where an int, for one, reports a format error.
        if (json.ValueKind == JsonValueKind.Null && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null))
            return null;

        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return Text(json);
        if (type == typeof(object))
            return ReadUntyped(json, place);
        // Text may list several names with commas, which Enum.Parse combines as flags.
        if (type.IsEnum)
            return json.ValueKind == JsonValueKind.Number ? Enum.ToObject(type, json.GetInt64()) : Enum.Parse(type, Text(json), ignoreCase: true);
        if (type == typeof(IConvertible))
            return ReadAnyScalar(json);
        if (type.IsPrimitive)
            return ReadPrimitive(json, type);
        if (type.IsAssignableTo(typeof(EngineObject)))
            return ReadReference(json, type, place);
        if (StoredMember.ElementOf(type) is { } element)
            return ReadList(json, type, element, place);
        if (StoredMember.MapValueOf(type) is { } valueType)
            return ReadMap(json, type, valueType, place);
        // This comes before the general cases because a quaternion is written as three angles,
        // whereas its constructor would ask for four components.
        if (type == typeof(Quaternion))
            return Rotations.FromEuler((Vector3)Read(json, typeof(Vector3), place)!);

        // What is left are records and foreign types. An array becomes the sole list of a record
        // or else constructor arguments, a string goes to a static Parse method if the type has
        // one, and anything else must be an object with keys.
        return json.ValueKind switch
        {
            JsonValueKind.Array when StoredMember.Of(type) is [var only] && StoredMember.ElementOf(only.Type) is not null =>
                Wrap(type, only, Read(json, only.Type, place)),
            JsonValueKind.Array => Construct(json, type, place),
            JsonValueKind.String when type.GetMethod("Parse", [typeof(string)]) is { IsStatic: true } parse => parse.Invoke(null, [Text(json)]),
            _ => Create(json, type, place),
        };
    }

    /// <summary>Where any value will do, it is numbers (as an array, even of one), a colour or an asset.</summary>
    private object? ReadUntyped(JsonElement json, string place) => json.ValueKind switch
    {
        JsonValueKind.Number => new[] { json.GetSingle() },
        JsonValueKind.Array => Read(json, typeof(float[]), place),
        JsonValueKind.String when Text(json) is ['#', ..] colour => Colour.Parse(colour),
        _ => ReadReference(json, typeof(Asset), place),
    };

    /// <summary>A record that stores nothing but a list may be written as that list.</summary>
    private object Wrap(Type type, StoredMember member, object? list)
    {
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        member.Set(record, list);
        // The record does not pass through Fill, so it is entered for its hook here.
        if (record is IStoredHooks restored)
            _restored.Add(restored);
        return record;
    }

    /// <summary>
    /// A number stays an int if it is written as one that fits: 3 gives an int, 2.5 and 3000000000
    /// give a float.
    /// </summary>
    private static object ReadAnyScalar(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => json.GetBoolean(),
        JsonValueKind.Number when json.TryGetInt32(out var whole) => whole,
        JsonValueKind.Number => json.GetSingle(),
        _ => Text(json),
    };

    private static object ReadPrimitive(JsonElement json, Type type)
    {
        try
        {
            return json.Deserialize(type)!;
        }
        catch (JsonException)
        {
            // The serializer's own message is replaced by one that shows the value: 300 for a byte
            // gives "expected Byte, found 300".
            throw new FormatException($"expected {type.Name}, found {json.GetRawText()}");
        }
    }

    private EngineObject ReadReference(JsonElement json, Type type, string place)
    {
        // An asset may be written out in place instead of named; the new one is handed to the
        // library.
        if (json.ValueKind == JsonValueKind.Object && type.IsAssignableTo(typeof(Asset)))
            return file.Library.Own((Asset)Create(json, type, place));

        var reference = Text(json);
        // Only a leading dot or slash marks a path to a scene object; other text is the name of an
        // asset.
        if (reference is not ['.' or '/', ..])
            return Require(reference, type);

        // A type after a colon narrows the search: "../Lamp:Light" leads to the object "../Lamp"
        // and asks it for a Light. Without a colon the type of the member is asked for.
        var (path, wanted) = reference.Split(':') is [var before, var typeName]
            ? (before, StoredTypes.Find(typeName, type))
            : (reference, type);
        var found = FindObject?.Invoke(path) ?? throw new FormatException("only a scene or a template can refer to scene objects");
        // The path leads to an object. A member that can hold the object gets it; otherwise the
        // object is asked for a component of the wanted type.
        return wanted.IsInstanceOfType(found) ? found
            : (found as SceneObject)?.Get(wanted) ?? throw new FormatException($"'{path}' has no {wanted.Name}");
    }

    private object ReadList(JsonElement json, Type type, Type element, string place)
    {
        var items = Array.CreateInstance(element, Expect(json, JsonValueKind.Array).GetArrayLength());
        foreach (var (index, item) in json.EnumerateArray().Index())
            items.SetValue(Read(item, element, $"{place}[{index}]"), index);
        // The array is filled first in both cases; a list is then built from it by the constructor
        // that takes a sequence.
        return type.IsArray ? items : Activator.CreateInstance(type, [items])!;
    }

    private IDictionary ReadMap(JsonElement json, Type type, Type valueType, string place)
    {
        var map = (IDictionary)Activator.CreateInstance(type)!;
        // Assigning through the indexer lets a repeated key replace the earlier value, where Add
        // would throw.
        foreach (var entry in Expect(json, JsonValueKind.Object).EnumerateObject())
            map[entry.Name] = Read(entry.Value, valueType, $"{place}.{entry.Name}");
        return map;
    }

    /// <summary>An array stands for the arguments of a constructor: [1, 2, 3] is a vector.</summary>
    private object Construct(JsonElement json, Type type, string place)
    {
        var count = json.GetArrayLength();
        var constructor = Array.Find(type.GetConstructors(), candidate => Fits(candidate.GetParameters()))
            ?? throw new FormatException($"{json.GetRawText()} is not a {type.Name}");
        // Type.Missing makes the call use the default of an optional parameter that the array does
        // not reach.
        return constructor.Invoke([.. constructor.GetParameters().Select(
            (parameter, i) => i < count ? Read(json[i], parameter.ParameterType, $"{place}[{i}]") : Type.Missing)]);

        // Only the shape is compared: numbers and booleans go with primitive parameters, other
        // JSON with the rest, and an enum takes either. For a Vector3, [1, 2, 3] fits the
        // constructor with three floats and [[1, 2], 3] the one with a Vector2 and a float.
        bool Fits(ParameterInfo[] parameters) => count <= parameters.Length && parameters.Index().All(each => each.Index < count
            ? each.Item.ParameterType.IsEnum || each.Item.ParameterType.IsPrimitive == IsScalar(json[each.Index])
            : each.Item.IsOptional);

        static bool IsScalar(JsonElement item) => item.ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False;
    }
}
