using Google.Protobuf;

namespace HotFix_Project;

/// <summary>
/// The Protocol Buffers message <c>{ int32 number = 1; string text = 2; }</c>. It implements no interface:
/// the shell's adaptor finds its three methods by name.
/// </summary>
internal sealed class Signal
{
    private const uint NumberTag = 0x08;
    private const uint TextTag = 0x12;

    public int Number { get; set; }

    public string Text { get; set; } = "";

    public IMessage AsMessage() => Game.Service<HFXMain>().GetAppDomain().Adapt<IMessage>(this);

    public int CalculateSize() => 2 + CodedOutputStream.ComputeInt32Size(Number) + CodedOutputStream.ComputeStringSize(Text);

    public void WriteTo(CodedOutputStream output)
    {
        output.WriteTag(NumberTag);
        output.WriteInt32(Number);
        output.WriteTag(TextTag);
        output.WriteString(Text);
    }

    public void MergeFrom(CodedInputStream input)
    {
        while (input.ReadTag() is not 0 and var tag)
        {
            if (tag == NumberTag)
                Number = input.ReadInt32();
            else if (tag == TextTag)
                Text = input.ReadString();
            else
                input.SkipLastField();
        }
    }
}
