namespace Vexa.DataModel;

// Finding and walking. Descendants never include the node itself and come parents first. Paths take both separators.
public partial class Node
{
    /// <summary>What a walk's callback answers.</summary>
    public enum ChildErgodic
    {
        /// <summary>Go on, and descend.</summary>
        Complete = 0,

        /// <summary>Stop the whole walk.</summary>
        End = 1,

        /// <summary>Go on without descending.</summary>
        ChildEnd = 2,
    }

    public Node? FindChildByName(string name) => FindChildByName<Node>(name);

    public T? FindChildByName<T>(string name) where T : class => _childs.Find(child => child is T && child._name == name) as T;

    public Node? FindChildByPath(string childPath)
    {
        ArgumentNullException.ThrowIfNull(childPath);
        return Follow(SplitPath(childPath));
    }

    /// <summary>Follows a path that begins with the root's name.</summary>
    public Node? FindByPath(string? childPath) =>
        SplitPath(childPath ?? "") is [var first, .. var rest] && first == Root._name ? Root.Follow(rest) : null;

    /// <summary>Walks the descendants; the callback may change the tree. False when it ended the walk.</summary>
    public bool ErgodicAllChild(Func<Node, ChildErgodic> Callback) => Walk((node, _) => Callback(node));

    /// <summary>Walks the ancestors, nearest first, while the callback answers true.</summary>
    public bool ErgodicAllParent(Func<Node, bool> Callback) => Ancestors().All(Callback);

    public Node[] GetAllChilds() => [.. Descendants()];

    /// <summary>The leaves.</summary>
    public Node[] GetAllNoChilds() => [.. Descendants().Where(node => node.ChildCount == 0)];

    /// <summary>The descendants of exactly that class.</summary>
    public List<Node> GetAllChilds(Type type) => Descendants().FindAll(node => node.GetType() == type);

    public List<Node> GetAllChilds(string name) => GetAllChilds<Node>(name);

    public List<T> GetAllChilds<T>() => [.. Descendants().OfType<T>()];

    public List<T> GetAllChilds<T>(string name) => [.. Descendants().Where(node => node._name == name).OfType<T>()];

    public List<T> GetChilds<T>() => [.. _childs.OfType<T>()];

    public T? GetParent<T>() => Ancestors().OfType<T>().FirstOrDefault();

    /// <summary>The last such payload among the descendants.</summary>
    public T? GetSubjoinByAllNode<T>() => GetSubjoinsByAllNode<T>().LastOrDefault();

    public T[] GetSubjoinsByAllNode<T>() => [.. Descendants().Select(node => node._Subjoin).OfType<T>()];

    public Node[] GetAllNodesBySubjoin<T>() => [.. Descendants().Where(node => node._Subjoin is T)];

    private static string[] SplitPath(string path) => path.Split(['/', '\\'], StringSplitOptions.RemoveEmptyEntries);

    private Node? Follow(string[] names) => names.Aggregate((Node?)this, (node, name) => node?.FindChildByName(name));

    /// <summary>
    /// The parent, its parent and so on. Parents that go round, which only a list changed without notice can make, end the
    /// walk with an error within a few rounds: a marker left at every power of two of steps is met again.
    /// </summary>
    private IEnumerable<Node> Ancestors()
    {
        var (marker, stepsToMove, steps) = (this, 1, 0);
        for (var node = _parent; node is not null; node = node._parent)
        {
            if (node == marker)
                throw new InvalidOperationException(RingMessage);
            yield return node;
            if (++steps == stepsToMove)
                (marker, stepsToMove, steps) = (node, stepsToMove * 2, 0);
        }
    }

    private List<Node> Descendants()
    {
        var found = new List<Node>();
        Walk((node, _) =>
        {
            found.Add(node);
            return ChildErgodic.Complete;
        });
        return found;
    }

    /// <summary>
    /// The walk, with the depth of each node below this one (1 for a child). It keeps its own stack, so a tree of any depth
    /// can be walked; the child count is read again before each child. A node that lies under itself, which only a list
    /// changed without notice can make, ends the walk with an error instead of a walk without end.
    /// </summary>
    internal bool Walk(Func<Node, int, ChildErgodic> visit)
    {
        var path = new Stack<(Node Node, int Next)>();
        var onPath = new HashSet<Node>(ReferenceEqualityComparer.Instance) { this };
        path.Push((this, 0));
        while (path.TryPop(out var frame))
        {
            if (frame.Next >= frame.Node._childs.Count)
            {
                onPath.Remove(frame.Node);
                continue;
            }

            path.Push(frame with { Next = frame.Next + 1 });
            var child = frame.Node._childs[frame.Next];
            switch (visit(child, path.Count))
            {
                case ChildErgodic.End:
                    return false;
                case ChildErgodic.Complete when !onPath.Add(child):
                    throw new InvalidOperationException(CycleMessage);
                case ChildErgodic.Complete:
                    path.Push((child, 0));
                    break;
            }
        }
        return true;
    }
}
