namespace Korvane.Engine;

/// <summary>A list borrowed for the length of a <c>using</c> block, so that per-frame code allocates nothing. Safe to nest.</summary>
public readonly ref struct Scratch<T>
{
    [ThreadStatic]
    private static Stack<List<T>>? _free;

    private Scratch(List<T> list) => List = list;

    public List<T> List { get; }

    public static Scratch<T> Rent() => new(_free is not null && _free.TryPop(out var list) ? list : []);

    public void Dispose()
    {
        List.Clear();
        (_free ??= new Stack<List<T>>()).Push(List);
    }
}
