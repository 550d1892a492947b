/*
 * Copies a built-in template under the clicked object, loading it at the first click and again
 * after OnDisable has dropped it, and has each copy destroyed after destoryTime.
 */
using Korvane.Engine.Content;
using Korvane.Engine.UI;

/// <summary>Plays a built-in effect on its object at each click.</summary>
public class ButtonClickEffect : Behaviour, IOnPointerClick
{
    private const string Folder = "A/Effect/UI/";

    public string effectName = "ui_anniudianji_lan";
    public float destoryTime = 2f;

    private SceneObject? template;
    private SceneObject? fx;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!template.IsAlive())
            template = BuiltIn.Require<SceneObject>(Folder + effectName);

        fx = template.Instantiate(Transform);
        template.Active = false;
        fx.Transform.LocalPosition = Vector3.Zero;
        fx.Active = true;
        fx.Destroy(destoryTime);
    }

    protected override void OnDisable()
    {
        FetchablesManager.Instance.loadHistory.Release(effectName);
        // Holds only the latest copy; earlier ones from quick clicks are left to their timed
        // destruction.
        fx?.Destroy();
        template = fx = null;
    }
}
