namespace Korvane.Engine.UI;

/// <summary>The trees of nested layouts that must be arranged again.</summary>
internal sealed class LayoutQueue : EngineModule
{
    private readonly Queue<Transform> _roots = new();
    private readonly HashSet<Transform> _marked = [];
    private bool _flushing;

    public LayoutQueue() => Host.On(FramePhase.Layout, Flush);

    public static LayoutQueue Current => EngineHost.Current.Module<LayoutQueue>();

    public void Mark(Transform changed)
    {
        while (changed.Parent?.Get<Layout>() is { IsLive: true })
            changed = changed.Parent;
        if (_marked.Add(changed))
            _roots.Enqueue(changed);
    }

    public void Flush()
    {
        if (_flushing)
            return;

        _flushing = true;
        while (_roots.TryDequeue(out var root))
        {
            // The root stays marked meanwhile, so that the changes made here do not queue it again.
            Guard.Run(Arrange, root);
            _marked.Remove(root);
        }
        _flushing = false;
    }

    // Widths come first: the height of a wrapped text depends on its width.
    private static void Arrange(Transform root)
    {
        Arrange(root, Axis.Horizontal);
        Arrange(root, Axis.Vertical);
    }

    private static void Arrange(Transform target, Axis axis)
    {
        if (target.Get<FitToContent>() is { IsLive: true } fit)
            fit.Apply(axis);
        if (target.Get<Layout>() is not { IsLive: true } layout)
            return;

        layout.Arrange(axis);
        for (var i = 0; i < target.Children.Length; i++)
            Arrange(target.Children[i], axis);
    }
}
