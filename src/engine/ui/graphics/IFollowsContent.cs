namespace Korvane.Engine.UI;

/// <summary>For layouts: hears when a graphic on the same object or on a direct child prefers another size.</summary>
public interface IFollowsContent
{
    void OnContentResized();
}
