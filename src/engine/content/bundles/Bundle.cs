namespace Korvane.Engine.Content;

/// <summary>One bundle, opened by hand. No catalogue vouches for it: its bytes are the caller's responsibility.</summary>
public sealed class Bundle(byte[] bytes) : AssetLibrary
{
    private AssetArchive? _archive = new(bytes);

    public override IEnumerable<string> Names => _archive?.Names ?? [];

    /// <summary>Lets go of the files. What has been loaded lives on until <see cref="AssetLibrary.Unload()"/>.</summary>
    public void Close() => _archive = null;

    protected override AssetFile? Open(string name) => _archive?.Open(name, this);

    protected override Asset? LoadElsewhere(string name) => BuiltIn.Load<Asset>(name);
}
