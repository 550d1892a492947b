namespace ReuseContent;

/// <summary>
/// A reusable slot of a list. The list binds it by setting <see cref="index"/> and hands it to its owner's <c>OnItemShow</c>,
/// which fills it from the record at that position. It may be handed over again at any time, for the same record or another.
/// </summary>
public class Item
{
    internal const int Free = -1;

    public object? data;

    /// <summary>The key table on the slot's object.</summary>
    public SerializableKeyObject itemData = null!;

    public Action? itemAction;

    private int _index;

    /// <summary>The record's position, or -1 in a free slot. Setting it scales the slot's object to one or to zero.</summary>
    public int index
    {
        get => _index;
        set
        {
            if (itemData.IsAlive())
                itemData.Transform.LocalScale = value < 0 ? Vector3.Zero : Vector3.One;
            _index = value;
        }
    }

    /// <summary>Bound to a position that the owner has not filled it for yet.</summary>
    internal bool IsUnfilled { get; set; }

    /// <summary>A slot on a new copy of a template. Setting the index first keeps the template's scale.</summary>
    internal static Item Create(SceneObject template, Transform parent, bool active, int index = Free)
    {
        template.Require<SerializableKeyObject>();
        var copy = template.Instantiate(parent);
        copy.Active = active;
        return new Item { index = index, itemData = copy.Require<SerializableKeyObject>() };
    }
}
