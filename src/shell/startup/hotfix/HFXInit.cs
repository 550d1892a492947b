using Korvane.Engine.Scripting;

/// <summary>Brings the hot-fix assembly into the script domain.</summary>
public class HFXInit
{
    private MemoryStream? fs;

    public void Fetchables_LoadHotFixAssembly(ScriptDomain appDomain, Action loaded) =>
        throw new InvalidOperationException("No content is installed to load the hot-fix assembly from.");

    public void OnDestroy()
    {
        fs?.Dispose();
        fs = null;
    }
}
