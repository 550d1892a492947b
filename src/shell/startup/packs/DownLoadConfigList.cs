namespace mav.down;

/// <summary>The pack list, as the pack host serves it.</summary>
public class DownLoadConfigList
{
    /// <summary>The list's generation. An app takes no list that is newer than itself.</summary>
    public int big_version;

    public List<DownLoadConfig>? downLoadConfigs;
}
