/// <summary>A scene object together with its transform.</summary>
public class GO_TF(SceneObject sceneObject)
{
    public SceneObject go = sceneObject;
    public Transform tf = sceneObject.Transform;
}
