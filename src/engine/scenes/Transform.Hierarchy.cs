using System.Runtime.InteropServices;

namespace Korvane.Engine.Scenes;

public partial class Transform
{
    private readonly List<Transform> _children = [];

    public Transform? Parent { get; private set; }

    public Transform Root => Parent?.Root ?? this;

    /// <summary>In sibling order. Copy it before adding, moving or destroying children at once.</summary>
    public ReadOnlySpan<Transform> Children => CollectionsMarshal.AsSpan(_children);

    /// <summary>
    /// Differs from an earlier reading if, here or anywhere below, an object was added, removed, reordered or switched,
    /// or a behaviour became live or ceased to be.
    /// </summary>
    public uint StructureVersion { get; private set; }

    /// <summary>The place among the parent's children, which is the drawing order of UI. Too large a value means last.</summary>
    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            Owner.CheckUsable();
            if (Parent is null || (value = Math.Clamp(value, 0, Parent._children.Count - 1)) == SiblingIndex)
                return;

            Parent._children.Remove(this);
            Parent._children.Insert(value, this);
            Parent.NoteStructureChange();
            Parent.NotifyChildrenChanged();
        }
    }

    /// <summary>The descendant at a path such as "Bg/Yes", active or not, or null.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        MainThread.Require();
        var slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        foreach (var child in Children)
        {
            if (name.SequenceEqual(child.Name) && (slash < 0 ? child : child.Find(path[(slash + 1)..])) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>True for this transform itself too.</summary>
    public bool IsUnder(Transform ancestor) => this == ancestor || (Parent?.IsUnder(ancestor) ?? false);

    /// <summary>Becomes the last child of a parent, or a root of its scene. The local placement stays unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = false)
    {
        Owner.CheckUsable();
        if (parent == Parent)
            return;
        if (parent is not null && parent.IsUnder(this))
            throw new InvalidOperationException($"'{Owner.Path}' cannot become its own descendant.");
        parent?.Owner.CheckUsable();

        var (position, rotation, scale) = keepWorldPlacement ? (Position, Rotation, WorldScale) : default;
        var (scene, formerParent) = (Owner.Scene, Parent);

        Owner.SetRootScene(parent is null && scene.IsLoaded ? scene : null);
        Link(parent);
        if (keepWorldPlacement)
        {
            (Position, Rotation) = (position, rotation);
            if (scale / (parent?.WorldScale ?? Vector3.One) is var local && float.IsFinite(Vector3.Sum(local)))
                LocalScale = local;
        }

        if (Owner.IsActive)
            NotifyAncestryChanged();
        Owner.RefreshActivity();
        formerParent?.NotifyChildrenChanged();
        parent?.NotifyChildrenChanged();
    }

    /// <summary>Changes the hierarchy alone, calling no hook but those of a resized rectangle.</summary>
    internal void Link(Transform? parent)
    {
        parent?.Owner.CheckUsable();
        Parent?._children.Remove(this);
        Parent?.NoteStructureChange();
        Parent = parent;
        parent?._children.Add(this);
        NoteStructureChange();
        MarkMoved();
        FollowParent();
    }

    internal void NoteStructureChange()
    {
        for (var transform = this; transform is not null; transform = transform.Parent)
            transform.StructureVersion++;
    }

    /// <summary>The parent, or the parent's rectangle, is another.</summary>
    internal virtual void FollowParent()
    {
    }

    private protected override void CheckMayDestroy()
    {
        if (!Owner.IsDying)
            throw new InvalidOperationException($"The transform of '{Owner.Path}' goes only with its object.");
    }

    private protected override void TearDown()
    {
        var parent = Parent;
        Link(null);
        parent?.NotifyChildrenChanged();
        base.TearDown();
    }

    private void NotifyChildrenChanged() => Owner.Notify(static behaviour => behaviour.OnChildrenChanged());

    private void NotifyAncestryChanged()
    {
        Owner.Notify(static behaviour => behaviour.OnAncestryChanged());
        for (var i = 0; i < _children.Count; i++)
            _children[i].NotifyAncestryChanged();
    }
}
