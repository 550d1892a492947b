/// <summary>Shows one effect of a list at a time.</summary>
public class LoadEffectByName : Behaviour
{
    public List<SceneObject> effectList = [];
    public Transform? effectTrans;

    private SceneObject? lastEffect;

    /// <summary>Replaces the effect that is shown. The same index starts it afresh.</summary>
    public void LoadEffect(int id)
    {
        var template = effectList[id];
        lastEffect?.Destroy();
        lastEffect = template.Instantiate(effectTrans);
    }
}
