using System.Runtime.InteropServices;

namespace Korvane.Engine.Scenes;

/// <summary>A named node of a scene: a transform and the components that give it a purpose.</summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private Scene? _rootScene;

    /// <summary>An empty object in the active scene or under a parent. The child of a rectangle is a rectangle.</summary>
    public SceneObject(string name, Transform? parent = null) : this(name, parent is RectangleTransform, parent) => Enter(parent);

    /// <summary>An object outside every scene. Nothing in it is active, so no hook runs until it enters one.</summary>
    internal SceneObject(string name, bool isRectangle, Transform? parent)
    {
        MainThread.Require();
        Name = name;
        Layer = isRectangle ? Layers.Ui : Layers.Default;
        Transform = isRectangle ? new RectangleTransform() : new Transform();
        Attach(Transform);
        if (parent is not null)
            Transform.Link(parent);
    }

    public Transform Transform { get; }

    /// <summary>The transform of a UI object; fails on any other.</summary>
    public RectangleTransform Rectangle =>
        Transform as RectangleTransform ?? throw new InvalidOperationException($"'{Path}' has no rectangle transform.");

    /// <summary>The scene that the object is in; <see cref="Scene.None"/> for the objects of a template.</summary>
    public Scene Scene => Transform.Root.Owner._rootScene ?? Scene.None;

    /// <summary>The names from the root down, separated by "/".</summary>
    public string Path => Transform.Parent is { } parent ? $"{parent.Owner.Path}/{Name}" : Name;

    public int Layer { get; set; }

    /// <summary>The object's own switch.</summary>
    public bool Active
    {
        get;
        set
        {
            CheckUsable();
            if (field == value)
                return;

            field = value;
            Transform.NoteStructureChange();
            RefreshActivity();
            Transform.Parent?.Owner.Notify(static behaviour => behaviour.OnChildrenChanged());
        }
    } = true;

    /// <summary>Switched on, like all its ancestors, and in a scene.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The transform first, then the others as they were added. Do not add or destroy any while holding it.</summary>
    public ReadOnlySpan<Component> Components => CollectionsMarshal.AsSpan(_components);

    /// <summary>An empty UI object, whatever its parent is.</summary>
    public static SceneObject NewRectangle(string name, Transform? parent = null)
    {
        var created = new SceneObject(name, isRectangle: true, parent);
        created.Enter(parent);
        return created;
    }

    /// <summary>Adds a component. <paramref name="configure"/> plays the part of stored settings: it runs before any hook.</summary>
    public T Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        Attach(component);
        configure?.Invoke(component);
        (component as Behaviour)?.Refresh();
        return component;
    }

    /// <inheritdoc cref="Add{T}"/>
    public Component Add(Type type)
    {
        var component = AddSilently(type);
        (component as Behaviour)?.Refresh();
        return component;
    }

    public T GetOrAdd<T>() where T : Component, new() => Get<T>() ?? Add<T>();

    /// <summary>
    /// Copies the object with its descendants and their stored settings; references among them lead to the copies.
    /// The copy keeps the local placement and the name, and goes under <paramref name="parent"/> or into the active scene.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null, Action<SceneObject>? configure = null)
    {
        CheckUsable();
        var copy = Copier.Copy(this);
        configure?.Invoke(copy);
        if (parent is null)
            Stage.Active.Adopt(copy);
        else
            copy.Transform.SetParent(parent);
        return copy;
    }

    /// <summary>Moves the object's root to the scene that no load closes.</summary>
    public void KeepAcrossScenes() => Stage.Persistent.Adopt(Transform.Root.Owner);

    internal Component AddSilently(Type type)
    {
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component that can be added.");

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(component);
        return component;
    }

    internal void Detach(Component component)
    {
        _components.Remove(component);
        Transform.NoteStructureChange();
    }

    /// <summary>Makes the object a root of a scene, or of none.</summary>
    internal void SetRootScene(Scene? scene)
    {
        _rootScene?.RootList.Remove(this);
        _rootScene = scene;
        scene?.RootList.Add(this);
    }

    /// <summary>Calls a hook of the live behaviours.</summary>
    internal void Notify(Action<Behaviour> hook)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour { IsLive: true } behaviour)
                Guard.Run(hook, behaviour);
        }
    }

    internal void RefreshActivity()
    {
        // Every flag is settled before the first hook runs, so a hook sees the whole subtree in its new state.
        using var changed = Scratch<Behaviour>.Rent();
        UpdateActivity(changed.List);
        foreach (var behaviour in changed.List)
            behaviour.Refresh();
    }

    internal void UpdateActivity(List<Behaviour> changed)
    {
        var active = Active && !IsDying && (Transform.Parent?.Owner.IsActive ?? _rootScene is not null);
        if (active == IsActive)
            return;

        IsActive = active;
        GetAll(changed);
        foreach (var child in Transform.Children)
            child.Owner.UpdateActivity(changed);
    }

    internal void CheckUsable()
    {
        MainThread.Require();
        if (IsDestroyed)
            throw new ObjectDisposedException(Name, "The scene object was destroyed.");
    }

    private protected override void CheckMayDestroy() => MainThread.Require();

    private protected override void TearDown()
    {
        RefreshActivity();

        // Own behaviours first: they may still want to reach their children.
        foreach (var component in _components[1..])
            component.DestroyNow();
        foreach (var child in Transform.Children.ToArray())
            child.Owner.DestroyNow();

        SetRootScene(null);
        Transform.DestroyNow();
    }

    private void Enter(Transform? parent)
    {
        if (parent is null)
        {
            Stage.Active.Adopt(this);
            return;
        }

        RefreshActivity();
        parent.Owner.Notify(static behaviour => behaviour.OnChildrenChanged());
    }

    private void Attach(Component component)
    {
        CheckUsable();
        if (component is Transform && _components.Count > 0)
            throw new InvalidOperationException($"'{Path}' already has a transform.");

        component.Owner = this;
        _components.Add(component);
    }
}
