using System.Collections;

namespace Korvane.Engine.Scripting;

/// <summary>Lets a script object run as a step routine: an iterator, or any object with "MoveNext" and "Current".</summary>
public sealed class StepRoutineAdaptor : CrossBindingAdaptor
{
    public override IReadOnlyList<Type> AdaptedTypes { get; } =
        [typeof(IEnumerator<object>), typeof(IEnumerator), typeof(IDisposable)];

    public override Type AdaptorType => typeof(Adaptor);

    public override IAdaptorInstance CreateInstance(ScriptDomain domain, ScriptObject instance) => new Adaptor(domain, instance);

    private sealed class Adaptor(ScriptDomain domain, ScriptObject instance) : IAdaptorInstance, IEnumerator<object?>
    {
        // A compiled iterator hides its methods behind the interfaces.
        private readonly IEnumerator? _iterator = instance.Instance as IEnumerator;

        public ScriptObject ILInstance => instance;

        public object? Current => _iterator is null ? Call("get_Current") : _iterator.Current;

        public bool MoveNext() => _iterator?.MoveNext() ?? (bool)Call(nameof(MoveNext))!;

        public void Reset() => throw new NotSupportedException("A step routine cannot start over.");

        public void Dispose()
        {
            if (instance.Instance is IDisposable disposable)
                disposable.Dispose();
            else if (ScriptMethods.Find(instance.Type, nameof(Dispose), 0) is { } method)
                domain.Invoke(method, instance);
        }

        private object? Call(string name) => domain.Invoke(ScriptMethods.Require(instance.Type, name, 0), instance);
    }
}
