namespace Korvane.Packer;

/// <summary>What to pack, and where to.</summary>
/// <param name="Content">The folder of asset files.</param>
/// <param name="Site">The folder to publish.</param>
/// <param name="PrivateKey">The signing key's file; made when it is missing.</param>
public sealed record PackOptions(string Content, string Site, string PrivateKey)
{
    /// <summary>Where to write the public key that the app checks signatures with.</summary>
    public string? PublicKey { get; init; }

    /// <summary>The hot-fix assembly. It is packed under its file name as the key.</summary>
    public string? HotFix { get; init; }

    /// <summary>A folder whose files are published as they are. Those in its "Video" folder make up the video manifest.</summary>
    public string? Files { get; init; }

    /// <summary>An app's read-only asset folder, to ship the catalogue and the bundles inside the app.</summary>
    public string? Ship { get; init; }
}
