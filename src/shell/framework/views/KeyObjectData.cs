/// <summary>One entry of a key-object table: a scene object, a component or an asset under a key.</summary>
[Stored]
public class KeyObjectData
{
    public string? key;
    public EngineObject? obj;
}
