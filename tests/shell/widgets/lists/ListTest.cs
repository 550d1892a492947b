using Korvane.Engine.UI;
using ReuseContent;

namespace Korvane.Shell.Tests.Widgets;

/// <summary>Puts a recycling list with cell steps of 100 by 50 into a real scroll view, and plays its owner.</summary>
public abstract class ListTest : ShellTest
{
    protected static readonly Vector2 CellStep = new(100, 50);

    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>The index of every slot that the owner was told about.</summary>
    protected List<int> Told { get; } = [];

    protected HashSet<Item> Seen { get; } = [];

    protected ScrollView View { get; private set; } = null!;

    protected Vector2 Offset
    {
        get => View.Content!.LocalPosition.XY();
        set => View.Content!.LocalPosition = value.WithZ();
    }

    protected int[] Bound => [.. Seen.Select(slot => slot.index).Where(index => index >= 0).Order()];

    protected static int[] Range(int start, int end) => [.. Enumerable.Range(start, end - start)];

    /// <summary>The default view holds 3 by 4 whole cells, and part of another both ways.</summary>
    protected T NewList<T>(Action<T>? configure = null, float width = 320, float height = 220) where T : RecyclingList, new()
    {
        View = UiBuilder.NewCanvas().Child<ScrollView>(100, 100, width, height, view => view.Horizontal = false);
        View.Owner.Add<Image>();
        View.Rectangle.Pivot = TopLeft;
        View.Content = Corner(SceneObject.NewRectangle("Content", View.Transform));
        var template = Corner(SceneObject.NewRectangle("Slot")).Owner;
        template.Add<SerializableKeyObject>();
        template.Active = false;

        return View.Content.Owner.Add<T>(list =>
        {
            (list.cellSize, list.spacing) = (new Vector2(96.5f, 46), new Vector2(4));
            (list.itemSceneObject, list.scrollViewRectTransform) = (template, View.Rectangle);
            list.OnItemShow = slot =>
            {
                Told.Add(slot.index);
                Seen.Add(slot);
            };
            configure?.Invoke(list);
        });
    }

    /// <summary>Moves the content and runs a frame, without the scroll view's spring.</summary>
    protected void ScrollTo(float x, float y)
    {
        View.Enabled = false;
        Offset = new Vector2(x, y);
        Step();
    }

    protected int[] ToldBy(Action action)
    {
        Told.Clear();
        action();
        return [.. Told];
    }

    protected Vector2 PlaceOf(int index) => Seen.Single(slot => slot.index == index).itemData.Transform.LocalPosition.XY();

    private static RectangleTransform Corner(SceneObject owner)
    {
        var rectangle = owner.Rectangle;
        rectangle.AnchorMin = rectangle.AnchorMax = rectangle.Pivot = TopLeft;
        return rectangle;
    }
}
