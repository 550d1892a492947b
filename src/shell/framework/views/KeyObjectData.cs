/// <summary>One entry of a key-object table.</summary>
[Stored]
public class KeyObjectData
{
    public string? key;
    public EngineObject? obj;
}
