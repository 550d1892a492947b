/// <summary>A plain holder of named references, for hot-fix code that keeps its own table.</summary>
public class ReferenceUI : Behaviour
{
    public Dictionary<string, EngineObject?> referenceComponentsDic = [];
    public List<ReferenceCollectorData> data = [];
}
