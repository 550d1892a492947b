namespace mav.down;

/// <summary>One pack of the pack list.</summary>
public class DownLoadConfig
{
    public int version;

    /// <summary>The archive's address. Its file name without the extension is the pack's name.</summary>
    public string? downLoadPath;

    /// <summary>The archive's exact size in decimal. It is compared as text, so "012" never matches.</summary>
    public string? downLoadSize;
}
