using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

/// <summary>Supplies late atlases from the content when a built-in picture asks for one.</summary>
public class AtlasRequestedSystem : Behaviour
{
    public static AtlasRequestedSystem Instance = null!;

    public void SetRequested() => LateAtlases.Requested += OnAtlasRequested;

    protected override void OnCreate() => Instance = this;

    private static void OnAtlasRequested(string name, Action<SpriteAtlas?> answer)
    {
        var history = FetchablesManager.Instance.loadHistory;
        if (history.Contains(name))
        {
            answer((SpriteAtlas)history.GetResult(name)!);
            return;
        }

        ContentDelivery.Load<SpriteAtlas>(name).OnCompleted(handle =>
        {
            if (!handle.Succeeded || !history.Contains(name))
                history.Add(name, handle);
            answer(handle.Result);
        });
    }
}
