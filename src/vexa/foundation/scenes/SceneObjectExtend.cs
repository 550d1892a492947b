namespace Vexa.ExtendFunction;

/// <summary>Small operations on scene objects. Main thread only.</summary>
public static class SceneObjectExtend
{
    /// <summary>Clones a scene object. A component is cloned with its object, and its counterpart there is returned.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => (T)(original switch
    {
        SceneObject source => source.Instantiate(),
        Component part => (EngineObject)part.Owner.Instantiate().GetAll<Component>()[part.Owner.GetAll<Component>().IndexOf(part)],
        _ => throw new ArgumentException($"不能复制 {original}"),
    });
}
