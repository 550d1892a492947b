using System.Collections;
using Korvane.Engine.Scripting;

/// <summary>Lets a script object with "Compare" be a comparer.</summary>
public class Adaptor_IComparer : CrossBindingAdaptor
{
    public override IReadOnlyList<Type> AdaptedTypes { get; } = [typeof(IComparer)];

    public override Type AdaptorType => typeof(Adaptor);

    public override IAdaptorInstance CreateInstance(ScriptDomain domain, ScriptObject instance) => new Adaptor(domain, instance);

    public class Adaptor(ScriptDomain appdomain, ScriptObject instance) : MyAdaptor(appdomain, instance), IComparer
    {
        public int Compare(object? ox, object? oy) =>
            Invoke(0, ox, oy) is int order ? order : throw new InvalidCastException("Compare must return an int.");

        protected override AdaptHelper.AdaptMethod[] GetAdaptMethods() => [new("Compare", 2)];
    }
}
