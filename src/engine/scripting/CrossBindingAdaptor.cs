namespace Korvane.Engine.Scripting;

/// <summary>A host object that stands for a script object.</summary>
public interface IAdaptorInstance
{
    ScriptObject ILInstance { get; }
}

/// <summary>Declares how a script object that has the right methods stands in for host interfaces, without naming them.</summary>
public abstract class CrossBindingAdaptor
{
    public abstract IReadOnlyList<Type> AdaptedTypes { get; }

    /// <summary>The type of what <see cref="CreateInstance"/> makes. It implements every adapted type.</summary>
    public abstract Type AdaptorType { get; }

    public abstract IAdaptorInstance CreateInstance(ScriptDomain domain, ScriptObject instance);
}
