using Google.Protobuf;
using Google.Protobuf.Reflection;
using Korvane.Engine.Scripting;

/// <summary>Lets a script object with "MergeFrom", "WriteTo" and "CalculateSize" be a Protocol Buffers message.</summary>
public class Adapt_IMessage : CrossBindingAdaptor
{
    public override IReadOnlyList<Type> AdaptedTypes { get; } = [typeof(IMessage)];

    public override Type AdaptorType => typeof(Adaptor);

    public override IAdaptorInstance CreateInstance(ScriptDomain domain, ScriptObject instance) => new Adaptor(domain, instance);

    public class Adaptor(ScriptDomain appdomain, ScriptObject instance) : MyAdaptor(appdomain, instance), IMessage
    {
        /// <summary>Only generated messages have one; reading and writing the binary form does without.</summary>
        public MessageDescriptor Descriptor => (ILInstance.Instance as IMessage)?.Descriptor
            ?? throw new NotSupportedException($"{ILInstance.Type.FullName} has no descriptor.");

        public void MergeFrom(CodedInputStream input) => Invoke(0, input);

        public void WriteTo(CodedOutputStream output) => Invoke(1, output);

        public int CalculateSize() =>
            Invoke(2) is int size ? size : throw new InvalidCastException("CalculateSize must return an int.");

        protected override AdaptHelper.AdaptMethod[] GetAdaptMethods() =>
            [new("MergeFrom", 1), new("WriteTo", 1), new("CalculateSize", 0)];
    }
}
