namespace Korvane.Engine.Scripting;

/// <summary>An instance of a script class, as the host holds it: the host cannot name its type.</summary>
public sealed record ScriptObject(object Instance)
{
    public Type Type => Instance.GetType();
}
