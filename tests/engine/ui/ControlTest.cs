using Korvane.Engine.Content;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

/// <summary>Base of tests that operate the theme's controls through the window.</summary>
public abstract class ControlTest : EngineTest
{
    protected ControlTest(Func<HostParts, HostParts>? configure = null)
        : base(configure) => Canvas = UiBuilder.NewCanvas();

    protected Canvas Canvas { get; }

    /// <summary>The control from the template of its name, with its bottom left corner at a screen point.</summary>
    protected T Themed<T>(float x, float y, Transform? parent = null) where T : Component
    {
        var rectangle = BuiltIn.Require<Template>($"UI/{typeof(T).Name}").Instantiate(parent ?? Canvas.Transform).Rectangle;
        rectangle.AnchorMin = rectangle.AnchorMax = rectangle.Pivot = Vector2.Zero;
        rectangle.AnchoredPosition = new Vector2(x, y);
        return rectangle.Require<T>();
    }

    protected static List<T> Heard<T>(UiEvent<T> source)
    {
        var values = new List<T>();
        source.Add(values.Add);
        return values;
    }

    protected void Click(Component target) => Click(target.Rectangle.ScreenCentre());
}
