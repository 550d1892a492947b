/// <summary>One entry of a <see cref="ReferenceUI"/>.</summary>
[Stored]
public class ReferenceCollectorData
{
    public string? key;
    public EngineObject? data;
}
