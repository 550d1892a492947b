namespace Korvane.Engine.Content;

/// <summary>A file that is handed over as it is.</summary>
public sealed class TextAsset(byte[] bytes) : Asset
{
    public byte[] Bytes { get; } = bytes;

    /// <summary>The bytes as UTF-8, or as their byte-order mark says.</summary>
    public string Text => new StreamReader(new MemoryStream(Bytes)).ReadToEnd();
}
