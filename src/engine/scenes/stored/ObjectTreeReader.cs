/*
 * Turns the JSON of a scene or template into a tree of objects in two stages. Build makes each
 * object, new or as a copy of a template, and Apply works through its keys, calling Build or
 * itself for the children. Component settings are only queued in _settings on the way.
 * FillComponents reads them once the whole tree stands, with Resolve following the paths to other
 * objects. The state gathered in the fields belongs to one file, so a reader serves for a single
 * read.
 */
using System.Text.Json;
using Korvane.Engine.Content;

namespace Korvane.Engine.Scenes;

/// <summary>Builds the objects of a scene or template file, outside every scene. docs/stored-form.md describes the format.</summary>
internal sealed class ObjectTreeReader(AssetFile file)
{
    private readonly StoredReader _reader = new(file);
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Components paired with their JSON in the order met, waiting for FillComponents.
    /// </summary>
    private readonly List<(Component Component, JsonElement Json)> _settings = [];
    private bool _isTemplate;

    public SceneObject ReadTemplate()
    {
        // Resolve reads this flag to decide what a leading slash means, so it is set before any
        // component is filled.
        _isTemplate = true;
        _roots.Add(Build(_reader.Parse(), null, "the root"));
        FillComponents();
        return _roots[0];
    }

    /// <inheritdoc cref="StoredReader.Referred"/>
    public IReadOnlyCollection<Asset> Referred => _reader.Referred;

    public List<SceneObject> ReadScene()
    {
        var json = _reader.Parse();
        _reader.At("objects", () =>
        {
            if (!StoredReader.Expect(json, JsonValueKind.Object).TryGetProperty("objects", out var objects))
                throw new FormatException("a scene needs this list");
            foreach (var (index, root) in Items(objects).Index())
                _roots.Add(Build(root, null, $"objects[{index}]"));
        });
        FillComponents();
        return _roots;
    }

    private static JsonElement.ArrayEnumerator Items(JsonElement json) => StoredReader.Expect(json, JsonValueKind.Array).EnumerateArray();

    private static string? NameOf(JsonElement json) =>
        StoredReader.Expect(json, JsonValueKind.Object).TryGetProperty("name", out var name) ? StoredReader.Text(name) : null;

    private SceneObject Build(JsonElement json, Transform? parent, string place) => _reader.At(place, () =>
    {
        // A "rect" key makes a rectangle, and so does a rectangle parent unless the object has a
        // "transform" key. This matters only for a new object; a copy of a template keeps the kind
        // it has.
        var isRectangle = StoredReader.Expect(json, JsonValueKind.Object).TryGetProperty("rect", out _)
            || (parent is RectangleTransform && !json.TryGetProperty("transform", out _));
        var built = json.TryGetProperty("template", out var template)
            ? Copier.Copy(((Template)_reader.Require(StoredReader.Text(template), typeof(Template))).Root, parent)
            : new SceneObject(Path.GetFileName(file.Name), isRectangle, parent);

        // Without a name in the JSON, a copy keeps the name of the template's root and a new
        // object keeps the file's name.
        built.Name = NameOf(json) ?? built.Name;
        Apply(built, json);
        return built;
    });

    /// <summary>What the object already has, from a template, is amended; the rest is added.</summary>
    private void Apply(SceneObject target, JsonElement json)
    {
        // Both lists are taken before the first key is applied, so that they hold only what came
        // from a template. A match is removed from its list: if the template has two components of
        // a type and the file lists three, the first two amend those and the third is added.
        var inheritedComponents = target.Components.ToArray().ToList();
        var inheritedChildren = target.Transform.Children.ToArray().ToList();

        foreach (var property in json.EnumerateObject())
        {
            var (value, place) = (property.Value, $"{target.Path}.{property.Name}");
            _reader.At(place, () =>
            {
                switch (property.Name)
                {
                    // Build has used both keys by now. An inherited child is matched by its name
                    // and comes here without Build, so a "template" key has no effect on it.
                    case "name" or "template":
                        break;
                    case "active":
                        target.Active = (bool)_reader.Read(value, typeof(bool), place)!;
                        break;
                    case "layer":
                        target.Layer = (int)_reader.Read(value, typeof(int), place)!;
                        break;
                    case "transform":
                        _reader.Fill(target.Transform, value, place);
                        break;
                    case "rect":
                        ApplyRectangle(target.Rectangle, value, place);
                        break;
                    case "components":
                        foreach (var (index, item) in Items(value).Index())
                        {
                            var type = _reader.At($"{place}[{index}]", () => StoredReader.TypeOf(item, typeof(Component)));
                            // The type must match exactly; a component of a derived type is not
                            // amended. The component exists from here on, but its values wait in
                            // the queue.
                            _settings.Add((Take(inheritedComponents, c => c.GetType() == type) ?? target.AddSilently(type), item));
                        }
                        break;
                    case "children":
                        foreach (var (index, item) in Items(value).Index())
                        {
                            if (Take(inheritedChildren, child => child.Name == NameOf(item)) is { } inherited)
                                Apply(inherited.Owner, item);
                            else
                                Build(item, target.Transform, $"{place}[{index}]");
                        }
                        break;
                    default:
                        throw new FormatException("an object has name, template, active, layer, transform, rect, components and children");
                }
            });
        }

        static T? Take<T>(List<T> list, Predicate<T> match) where T : class => list.Find(match) is { } found && list.Remove(found) ? found : null;
    }

    private void ApplyRectangle(RectangleTransform rectangle, JsonElement json, string place)
    {
        foreach (var property in StoredReader.Expect(json, JsonValueKind.Object).EnumerateObject())
        {
            switch (property.Name)
            {
                case "anchor":
                    // One point serves as both anchors and as the pivot, so the rectangle has a
                    // fixed size around it.
                    rectangle.AnchorMin = rectangle.AnchorMax = rectangle.Pivot = Read<Vector2>();
                    break;
                case "margins":
                    var margins = Read<Vector4>();
                    // The last two margins are negated because offsets are measured from the
                    // anchors: [10, 20, 30, 40] gives (10, 20) and (-30, -40).
                    rectangle.SetOffsets(new Vector2(margins.X, margins.Y), -new Vector2(margins.Z, margins.W));
                    break;
                case "stretch":
                    rectangle.Stretch(Read<float>());
                    break;
                default:
                    _reader.SetMember(rectangle, property, place);
                    break;
            }

            T Read<T>() => (T)_reader.Read(property.Value, typeof(T), $"{place}.{property.Name}")!;
        }
    }

    // Only now that every object exists can a reference lead forwards.
    private void FillComponents()
    {
        foreach (var (component, json) in _settings)
        {
            // The resolver is replaced for each component, since a relative path starts at the
            // object that holds the component.
            _reader.FindObject = path => Resolve(component.Transform, path);
            _reader.Fill(component, json, $"{component.Owner.Path}:{component.GetType().Name}");
        }
        _reader.Finish();
    }

    private SceneObject Resolve(Transform origin, string path)
    {
        // The path has at least one character, as ReadReference passes on only text that begins
        // with a dot or a slash.
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries).AsSpan();
        Transform? at = origin;
        if (path[0] == '/' && _isTemplate)
        {
            // A template has a single root, which the path leaves unnamed: "/Arm/Hand" starts at
            // the root and looks for Arm below it.
            at = origin.Root;
        }
        else if (path[0] == '/' && names is [var rootName, .. var rest])
        {
            // A scene has many roots, so the first name picks one: "/Arm/Hand" takes the root Arm,
            // and only Hand is left to walk.
            at = _roots.Find(root => root.Name == rootName)?.Transform;
            names = rest;
        }

        // Once a step finds nothing, the null is carried through the remaining names to the
        // exception below.
        foreach (var name in names)
            at = name switch { "." => at, ".." => at?.Parent, _ => at?.Find(name) };
        return at?.Owner ?? throw new FormatException($"there is no object at '{path}'");
    }
}
