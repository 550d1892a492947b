/*
 * Lists the drawables and the cameras that rendering goes through. Places holds each drawable's
 * index in All, which lets Add ignore duplicates and Remove avoid a search, so the two must change
 * together.
 */
namespace Korvane.Engine.Rendering;

/// <summary>Everything that cameras may draw.</summary>
public sealed class Drawables : EngineModule
{
    internal static Drawables Current => EngineHost.Current.Module<Drawables>();

    internal List<IDrawable> All { get; } = [];

    internal List<Camera> Cameras { get; } = [];

    private Dictionary<IDrawable, int> Places { get; } = [];

    public static void Add(IDrawable drawable)
    {
        if (Current.Places.TryAdd(drawable, Current.All.Count))
            Current.All.Add(drawable);
    }

    public static void Remove(IDrawable drawable)
    {
        var (all, places) = (Current.All, Current.Places);
        if (!places.Remove(drawable, out var place))
            return;

        // The last item fills the gap: removing B from A, B, C, D leaves A, D, C.
        if (place < all.Count - 1)
            places[all[place] = all[^1]] = place;
        all.RemoveAt(all.Count - 1);
    }
}
