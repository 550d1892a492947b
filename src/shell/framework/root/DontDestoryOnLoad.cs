/// <summary>Keeps its object across scene loads, from its first frame on.</summary>
public class DontDestoryOnLoad : Behaviour
{
    protected override void OnStart() => Owner.KeepAcrossScenes();
}
