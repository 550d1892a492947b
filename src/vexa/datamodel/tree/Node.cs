using System.ComponentModel;
using System.Runtime.Serialization;
using System.Xml.Serialization;
using Vexa.Binary;
using Vexa.ExtendFunction;

namespace Vexa.DataModel;

/// <summary>
/// A named node with a payload and ordered children. It keeps their parent references by listening to its child list.
/// </summary>
[Serializable]
public partial class Node : ChangedObject
{
    internal const string EmptyNameMessage = "Name不能为空";
    internal const string CycleMessage = "节点不能成为自己或祖先的子节点";
    internal const string RingMessage = "节点的父节点成环";

    private ObservableCollection<Node> _childs = [];
    private Node? _parent;
    private string _name;
    private object? _Subjoin;

    // The node that is being added to the child list and that is known not to be an ancestor.
    [NonSerialized]
    private Node? _admitted;

    /// <summary>A node named after its class.</summary>
    public Node()
    {
        _childs.CollectionChanged += 集合子更改;
        _name = GetType().Name;
    }

    public Node(string 名字) : this() => _name = 名字;

    /// <summary>The payload.</summary>
    public object? Subjoin
    {
        get => _Subjoin;
        set
        {
            _Subjoin = value;
            OnPropertyChanged(nameof(Subjoin));
        }
    }

    [XmlIgnore]
    public string Name
    {
        get => _name;
        set
        {
            _name = string.IsNullOrEmpty(value) ? throw new ArgumentException(EmptyNameMessage) : value;
            OnPropertyChanged(nameof(Name));
        }
    }

    /// <summary>The name in the XML form, unless XML cannot hold it; then it is <see cref="EscapedName"/>.</summary>
    [XmlAttribute(nameof(Name)), Browsable(false), EditorBrowsable(EditorBrowsableState.Never)]
    public string? XmlName
    {
        get => XmlSafeText.Plain(_name);
        set => Name = value!;
    }

    [XmlAttribute, Browsable(false), EditorBrowsable(EditorBrowsableState.Never)]
    public string? EscapedName
    {
        get => XmlSafeText.Escaped(_name);
        set => Name = XmlSafeText.Unescape(value!);
    }

    /// <summary>
    /// Clearing or replacing the list changes no parent reference; <see cref="UpdateRelation"/> links a new one.
    /// </summary>
    [XmlElement(nameof(Node))]
    public ObservableCollection<Node> Childs
    {
        get => _childs;
        set
        {
            foreach (var child in value)
                RefuseAncestor(child);
            value.CollectionChanged -= 集合子更改;
            value.CollectionChanged += 集合子更改;
            _childs = value;
            OnPropertyChanged(nameof(Childs));
        }
    }

    /// <summary>A node under which this one lies is refused.</summary>
    [XmlIgnore]
    public Node? Parent
    {
        get => _parent;
        set => SetParent(value, isChecked: false);
    }

    /// <summary>-1 without a parent.</summary>
    [XmlIgnore]
    public int SiblingIndex
    {
        get => _parent?._childs.IndexOf(this) ?? -1;
        set => _parent?._childs.Move(SiblingIndex, value);
    }

    public int ChildCount => _childs.Count;

    /// <summary>The number of ancestors.</summary>
    public int Level => Ancestors().Count();

    /// <summary>The names from the root down, separated by "/".</summary>
    public string PathName => string.Join('/', Ancestors().Reverse().Append(this).Select(node => node._name));

    public Node Root => Ancestors().LastOrDefault(this);

    public Node? BrotherUp => _parent?._childs.ElementAtOrDefault(SiblingIndex - 1);

    public Node? BrotherNext => _parent?._childs.ElementAtOrDefault(SiblingIndex + 1);

    public Node this[int index]
    {
        get => _childs[index];
        set
        {
            if (_childs[index] == value)
                return;

            RefuseAncestor(value);
            _childs[index]._parent = null;
            _childs[index] = value;
            value.SetParent(this, isChecked: true);
        }
    }

    public void AddChild(Node node) => InsertOrAppend(null, node);

    public void InsertChild(int index, Node node) => InsertOrAppend(index, node);

    /// <summary>The child of that name, made if there is none.</summary>
    public Node AddChild(string 名字)
    {
        if (FindChildByName(名字) is not { } child)
            Admit(null, child = new Node(名字));
        return child;
    }

    /// <summary>The descendant at a path, made with all that is missing on the way.</summary>
    public Node CreateChild(string? childPath) => SplitPath(childPath ?? "").Aggregate(this, (node, name) => node.AddChild(name));

    /// <summary>Also repairs the child's parent reference.</summary>
    public Node GetChild(int index)
    {
        var child = _childs[index];
        child._parent = this;
        return child;
    }

    public bool IsExistsSiblingName(string name) =>
        _parent?._childs.Exists(other => other != this && other._name == name) ?? false;

    /// <summary>Raises the number in the name until none of the other nodes has it. Nothing is reported.</summary>
    public void AutoNamedUplicate(IEnumerable<Node> Nodes) =>
        _name = StringExtend.IncrementalRename(_name, Nodes.Where(other => other != this).Select(other => other._name));

    /// <summary>Makes the name unique among the siblings.</summary>
    public void AutoNamedUplicate() => AutoNamedUplicate(_parent?._childs ?? []);

    /// <summary>Links the subtree's parent references. A node whose last child has a parent counts as linked.</summary>
    public void UpdateRelation()
    {
        // Each node's children are taken in order, each linked and then its own subtree, as the definition reads. A child
        // may not be a node on the way down or above this one; knowing those, the walk needs no search upwards per child.
        var pending = new Stack<(Node Parent, Node[] Children, int Next)>();
        var above = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        for (var node = _parent; node is not null && above.Add(node); node = node._parent)
            continue;
        Link(this);
        while (pending.TryPop(out var frame))
        {
            if (frame.Next == frame.Children.Length)
            {
                above.Remove(frame.Parent);
                continue;
            }

            pending.Push(frame with { Next = frame.Next + 1 });
            var child = frame.Children[frame.Next];
            if (above.Contains(child))
                throw new ArgumentException(CycleMessage);
            child.SetParent(frame.Parent, isChecked: true);
            Link(child);
        }

        void Link(Node node)
        {
            if (node._childs is not [.., { _parent: not null }] && above.Add(node))
                pending.Push((node, node._childs.ToArray(), 0));
        }
    }

    /// <summary>
    /// Takes over the name and the payloads of a whole tree, adding the nodes that are missing here. False for a non-root.
    /// </summary>
    public bool Merge(Node 被合并节点)
    {
        if (被合并节点._parent is not null)
            return false;

        Name = 被合并节点._name;
        Subjoin = 被合并节点._Subjoin;

        // Each descendant lands where its path below the source leads from here. The whole list is taken first, as this
        // node may lie inside the source.
        var sources = new List<(Node Node, int Depth)>();
        被合并节点.Walk((node, depth) =>
        {
            sources.Add((node, depth));
            return ChildErgodic.Complete;
        });

        // The nodes reached so far on the way down from here, this one first.
        var way = new List<Node> { this };
        var named = new Dictionary<Node, Dictionary<string, Node>>(ReferenceEqualityComparer.Instance);
        foreach (var (source, depth) in sources)
        {
            way.RemoveRange(depth, way.Count - depth);
            way.Add(ChildNamed(way[^1], source._name));
            way[^1].Subjoin = source._Subjoin;
        }
        return true;

        // What CreateChild gives, without going through all the children of a node for each one that is merged into it.
        Node ChildNamed(Node parent, string name)
        {
            if (name.Length == 0 || name.AsSpan().ContainsAny('/', '\\'))
                return parent.CreateChild(name);

            if (!named.TryGetValue(parent, out var children))
            {
                named[parent] = children = new(StringComparer.Ordinal);
                foreach (var child in parent._childs)
                    children.TryAdd(child._name, child);
            }
            if (!children.TryGetValue(name, out var found))
                parent.Admit(null, children[name] = found = new Node(name));
            return found;
        }
    }

    /// <summary>Lets a subclass react when its children change; it is told where the new items begin.</summary>
    protected virtual void 集合更改时(int 更改ID)
    {
    }

    /// <summary>
    /// Refuses a node under which this one lies: made its child, it would be its own descendant, and every walk up or down
    /// the tree would go round for ever. The walk up follows the parent references, as <see cref="Level"/> does.
    /// </summary>
    private void RefuseAncestor(Node node)
    {
        if (node == this || Ancestors().Contains(node))
            throw new ArgumentException(CycleMessage, nameof(node));
    }

    private void InsertOrAppend(int? index, Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        RefuseAncestor(node);
        Admit(index, node);
    }

    /// <summary>Adds a node that is known not to be an ancestor.</summary>
    private void Admit(int? index, Node node)
    {
        _admitted = node;
        try
        {
            if (index is null)
                _childs.Add(node);
            else
                _childs.Insert(index.Value, node);
        }
        finally
        {
            _admitted = null;
        }
        node._parent = this;
    }

    private void SetParent(Node? value, bool isChecked)
    {
        if (_parent == value)
            return;

        if (!isChecked)
            value?.RefuseAncestor(this);
        _parent?._childs.Remove(this);
        _parent = value;
        // From the end, where a child that has just been added is.
        if (value?._childs.LastIndexOf(this) < 0)
            value.Admit(null, this);
    }

    private void 集合子更改(object sender, NotifyCollectionChangedEventArgs e)
    {
        if (e.Action == NotifyCollectionChangedAction.Remove && e.OldStartingIndex < e.OldItems?.Count)
            (e.OldItems[e.OldStartingIndex] as Node)?.Parent = null;
        else if (e.Action == NotifyCollectionChangedAction.Add && _childs[e.NewStartingIndex] is { } added)
        {
            // Added to the list directly: an ancestor is taken out again before anyone else hears of it.
            if (added != _admitted)
            {
                try
                {
                    RefuseAncestor(added);
                }
                catch (Exception failure) when (failure is ArgumentException or InvalidOperationException)
                {
                    ((List<Node>)_childs).RemoveAt(e.NewStartingIndex);
                    throw;
                }
            }
            added.SetParent(this, isChecked: true);
        }
        集合更改时(e.NewStartingIndex);
    }

    // A binary read runs no constructor and carries no subscriptions. What it read may come from anyone, so the nodes of
    // the graph are checked together once all are read: the tree must be one that the operations above can make.
    [OnDeserialized]
    private void ListenAgain(StreamingContext context)
    {
        (_childs ??= []).CollectionChanged += 集合子更改;
        (context.Context as GraphReader)?.CheckTogether(this, RefuseUnsoundTree);
    }

    /// <summary>
    /// Refuses nodes that their parents do not list, children that name another parent, and parents that go round. Each
    /// node is passed once: a walk up stops at a node whose way up is already known.
    /// </summary>
    private static void RefuseUnsoundTree(List<Node> nodes)
    {
        var listed = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        foreach (var node in nodes)
        {
            foreach (var child in node._childs)
            {
                if (child is null)
                    continue;
                if (child._parent != node)
                    throw new SerializationException("节点树的父子关系不符");
                listed.Add(child);
            }
        }

        // True for a node from which the way up ends at a root; false while its way is being walked.
        var known = new Dictionary<Node, bool>(ReferenceEqualityComparer.Instance);
        var way = new List<Node>();
        foreach (var start in nodes)
        {
            if (start._parent is not null && !listed.Contains(start))
                throw new SerializationException("节点树的父子关系不符");

            way.Clear();
            var node = start;
            for (; node is not null && !known.ContainsKey(node); node = node._parent)
            {
                known[node] = false;
                way.Add(node);
            }
            if (node is not null && !known[node])
                throw new SerializationException(RingMessage);
            foreach (var passed in way)
                known[passed] = true;
        }
    }
}
